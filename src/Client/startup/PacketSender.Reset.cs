namespace Zentova.Roulette.Networking;

// Requests of a password reset whose code the server holds ("otp_by_server" in "user_exists").
public partial class PacketSender
{
    /// <summary>"verify_otp": asks the server whether the typed code is the one it mailed.</summary>
    public void VerifyOtp(string otp)
    {
        var d = NewRequest("verify_otp", 5);
        d.Add("username", Data.forgetUsername);
        d.Add("email_id", Data.forgetEmailID);
        d.Add("otp", otp);
        SendMessage(d);
    }

    /// <summary>"update_new_password" with the server's code added as "otp".</summary>
    public void UpdateNewPassword(string otp)
    {
        var d = NewRequest("update_new_password", 6);
        d.Add("username", Data.forgetUsername);
        d.Add("password", Data.updatedPassWord);
        d.Add("email_id", Data.forgetEmailID);
        d.Add("otp", otp);
        SendMessage(d);
    }
}
