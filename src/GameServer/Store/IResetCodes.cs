namespace Tavrin.GameServer.Store;

/// <summary>Where password-reset codes are kept: in this process, or shared by the nodes of a cluster.</summary>
public interface IResetCodes
{
    /// <summary>Draws a new code for the account, replacing any earlier one; null when the account had its codes for the hour.</summary>
    string? Issue(long accountId);

    /// <summary>Checks a typed code; a wrong one counts as a try. With <paramref name="use"/> a valid code is used up.</summary>
    ResetCodeCheck Check(long accountId, string? typed, bool use);
}
