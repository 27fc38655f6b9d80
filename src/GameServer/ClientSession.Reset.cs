/*
 * Resets a forgotten password in one of two ways, chosen by the ResetCodeByServer option. With it
 * on, ForgetPasswordAsync issues and mails a code, VerifyOtp tests it without using it up, and
 * UpdateNewPassword uses it up and stores the password. With it off, ForgetPasswordAsync leaves a
 * grant in resetGrant, and UpdateNewPasswordWithoutCode accepts a new password only on the same
 * connection, for the same name and email, while the grant lasts. None of these steps needs a
 * login.
 */
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Tavrin.GameServer.Mail;
using Tavrin.GameServer.Net;
using Tavrin.GameServer.Rooms;
using Tavrin.GameServer.Store;

namespace Tavrin.GameServer;

// Password reset by a code the server makes, mails and checks. "user_exists" says so with "otp_by_server";
// the client then checks the typed code with "verify_otp" and sends it again with the new password.
internal sealed partial class ClientSession
{
    // Without the extension: a "user_exists" on this connection allows one reset for 10 minutes.
    private (string Name, string Email, DateTimeOffset Until)? resetGrant;

    /// <summary>
    /// Each refusal sends the same "user_not_exists", so the reply does not tell a limit, a
    /// malformed field and an unknown account apart; the difference shows only in the input log.
    /// </summary>
    private async Task ForgetPasswordAsync(JsonElement request)
    {
        var name = Validation.TypedUserName(Requests.String(request, "username"));
        var email = Requests.String(request, "email_id");
        // Beyond the limits the answer is "user_not_exists", without a look at the accounts.
        if (!forgets.TryTake(""))
        {
            connection.Input.Warn("forget_password_request over the connection's limit; not looked up");
            Send(ServerCore.Message("user_not_exists"));
            return;
        }
        if (name is null || !Validation.IsEmail(email))
        {
            Send(ServerCore.Message("user_not_exists"));
            return;
        }
        // Keyed by the skeleton, so "DEMO" or a full-width "ｄｅｍｏ" counts for "demo".
        if (!core.ForgetsPerName.TryTake(NameSkeleton.Of(name) ?? name))
        {
            connection.Input.Warn($"forget_password_request for {name} over the name's limit; not looked up");
            Send(ServerCore.Message("user_not_exists"));
            return;
        }
        var account = core.Store.FindByNameAndEmail(name, email!);
        if (account is null)
        {
            Send(ServerCore.Message("user_not_exists"));
            return;
        }
        // The grant holds the stored name and email, not the typed ones, and a later request
        // replaces it. Its length comes from the ResetCodeLifetime option.
        if (!core.Options.ResetCodeByServer)
        {
            resetGrant = (account.Name, account.Email, DateTimeOffset.UtcNow + core.Options.ResetCodeLifetime);
            Send(ServerCore.Message("user_exists", ("username", account.Name)));
            return;
        }
        // No code comes back once the account has had its CodesPerHour; the client then gets the
        // answer for an unknown account.
        if (core.ResetCodes.Issue(account.Id) is not { } code)
        {
            connection.Input.Warn($"forget_password_request for {account.Name}: {ResetCodes.CodesPerHour} codes within the hour already; none mailed");
            Send(ServerCore.Message("user_not_exists"));
            return;
        }
        try
        {
            await core.Mail.SaveAsync(ResetMail.Compose(account.Name, account.Email, code, DateTimeOffset.UtcNow), connection.Closing);
        }
        catch (IOException e)
        {
            log.LogError("connection {Id}: reset mail for {User} not saved: {Error}", connection.Id, InputLog.Clean(account.Name), e.Message);
        }
        log.LogInformation("connection {Id}: reset code for {User} mailed", connection.Id, InputLog.Clean(account.Name));
        Send(ServerCore.Message("user_exists", ("username", account.Name), ("otp_by_server", true)));
    }

    private void VerifyOtp(JsonElement request)
    {
        var account = ResetAccount(request);
        // An account that is not found counts as a wrong code, so the reply does not show which of
        // the two failed. The code stays usable because UpdateNewPassword has to check it again.
        var check = account is null ? ResetCodeCheck.Wrong : core.ResetCodes.Check(account.Id, Requests.String(request, "otp"), use: false);
        Send(ServerCore.Message(check == ResetCodeCheck.Valid ? "otp_verified" : "otp_wrong"));
    }

    private void UpdateNewPassword(JsonElement request)
    {
        var password = Requests.String(request, "password");
        // Checked before the code is looked at, so an unusable password does not use up a good
        // code. The client gets no reply in that case.
        if (!Validation.IsPassword(password))
        {
            connection.Input.Warn("update_new_password with an invalid password; ignored");
            return;
        }
        if (!core.Options.ResetCodeByServer)
        {
            UpdateNewPasswordWithoutCode(request, password!);
            return;
        }
        var otp = Requests.String(request, "otp");
        if (otp is null)
        {
            // A client that keeps its own code never proved the mail reached the owner.
            connection.Input.Warn("update_new_password without a reset code; ignored");
            return;
        }
        var account = ResetAccount(request);
        // The account test comes first because the code is looked up by account id. A valid code
        // is used up here, before the password is stored, so it cannot serve a second change.
        if (account is null || core.ResetCodes.Check(account.Id, otp, use: true) != ResetCodeCheck.Valid)
        {
            connection.Input.Warn("update_new_password without a live reset code; refused");
            Send(ServerCore.Message("otp_wrong"));
            return;
        }
        // If this connection is itself logged in to the account, that login is kept. With no login
        // here, or one to another account, the account's login is ended.
        core.Store.SetPassword(account.Id, password!);
        // Whoever was logged in with the old password is logged out.
        if (Player?.AccountId != account.Id)
            core.EndLoginOf(account.Id);
        log.LogInformation("connection {Id}: password of {User} reset", connection.Id, InputLog.Clean(account.Name));
        Send(ServerCore.Message("user_password_updated"));
    }

    private void UpdateNewPasswordWithoutCode(JsonElement request, string password)
    {
        var name = Validation.TypedUserName(Requests.String(request, "username"));
        var email = Requests.String(request, "email_id");
        // All three must hold: a grant exists, it has not run out, and name and email equal the
        // granted ones apart from case. The exact moment of Until still counts as in time.
        if (resetGrant is not { } grant || DateTimeOffset.UtcNow > grant.Until
            || !string.Equals(grant.Name, name, StringComparison.OrdinalIgnoreCase)
            || !string.Equals(grant.Email, email, StringComparison.OrdinalIgnoreCase))
        {
            connection.Input.Warn("update_new_password without a matching reset on this connection; ignored");
            return;
        }
        // Cleared before the lookup, so a grant is spent even when the account can no longer be
        // found.
        resetGrant = null;
        if (core.Store.FindByNameAndEmail(grant.Name, grant.Email) is not { } account)
            return;
        core.Store.SetPassword(account.Id, password);
        log.LogInformation("connection {Id}: password of {User} reset", connection.Id, InputLog.Clean(account.Name));
        Send(ServerCore.Message("user_password_updated"));
    }

    /// <summary>
    /// Gives null for a malformed name or email as well as for a pair that matches no account, so
    /// callers have one failure to handle.
    /// </summary>
    private Account? ResetAccount(JsonElement request)
    {
        var name = Validation.TypedUserName(Requests.String(request, "username"));
        var email = Requests.String(request, "email_id");
        return name is not null && Validation.IsEmail(email) ? core.Store.FindByNameAndEmail(name, email!) : null;
    }
}
