/*
 * Supplies a TLS certificate for localhost that survives restarts. LoadOrCreate is the way to an
 * instance: it reuses the stored PKCS#12 file if that still passes its checks, and otherwise has
 * Create make a new key and certificate and WritePrivate store them. Either way it then rewrites
 * the public copies from the certificate in use, so those files match the key the server holds.
 * Clients that pinned a copy must pin again once the certificate is replaced.
 */
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Tavrin.GameServer.Mail;

/// <summary>The mail catcher's self-made TLS certificate (CN=localhost, SAN localhost and 127.0.0.1), kept in the data folder.</summary>
public sealed class MailCertificate
{
    private MailCertificate(X509Certificate2 certificate, string cerPath, string pemPath)
    {
        Certificate = certificate;
        CerPath = cerPath;
        PemPath = pemPath;
        Thumbprint = certificate.GetCertHashString(HashAlgorithmName.SHA256);
    }

    /// <summary>The certificate with its private key.</summary>
    public X509Certificate2 Certificate { get; }

    /// <summary>The public certificate in DER form, for pinning.</summary>
    public string CerPath { get; }

    /// <summary>The public certificate in PEM form, for pinning.</summary>
    public string PemPath { get; }

    /// <summary>SHA-256 thumbprint of the certificate, upper-case hex.</summary>
    public string Thumbprint { get; }

    /// <summary>Loads the certificate from the folder, or makes and stores a new one when missing, unreadable or expiring.</summary>
    public static MailCertificate LoadOrCreate(string folder)
    {
        Directory.CreateDirectory(folder);
        var pfxPath = Path.Combine(folder, "smtp-localhost.pfx");
        var cerPath = Path.Combine(folder, "smtp-localhost.cer");
        var pemPath = Path.Combine(folder, "smtp-localhost.pem");
        X509Certificate2? certificate = null;
        if (File.Exists(pfxPath))
        {
            try
            {
                certificate = X509CertificateLoader.LoadPkcs12FromFile(pfxPath, password: null);
                // NotAfter is in local time, hence Now and not UtcNow. A certificate with six days
                // left is replaced, one with eight is kept.
                if (!certificate.HasPrivateKey || certificate.NotAfter < DateTime.Now.AddDays(7))
                    certificate = null;
            }
            catch (CryptographicException)
            {
                // Damaged content counts as a missing file and is overwritten below; an I/O or
                // access error is not caught and reaches the caller.
                certificate = null;
            }
        }
        if (certificate is null)
        {
            var pfx = Create();
            WritePrivate(pfxPath, pfx);
            // Loads the very bytes just stored, so this run uses the same certificate the next
            // start will read.
            certificate = X509CertificateLoader.LoadPkcs12(pfx, password: null);
        }
        File.WriteAllBytes(cerPath, certificate.Export(X509ContentType.Cert));
        File.WriteAllText(pemPath, certificate.ExportCertificatePem() + "\n");
        File.WriteAllText(Path.Combine(folder, "smtp-localhost.sha256"), certificate.GetCertHashString(HashAlgorithmName.SHA256) + "\n");
        return new MailCertificate(certificate, cerPath, pemPath);
    }

    private static byte[] Create()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=localhost", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var san = new SubjectAlternativeNameBuilder();
        san.AddDnsName("localhost");
        san.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(san.Build());
        // Marks the certificate as an end entity, not a CA: pinning it does not let its key vouch
        // for other certificates.
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature | X509KeyUsageFlags.KeyEncipherment, true));
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        var now = DateTimeOffset.UtcNow;
        // The start lies five minutes back, so a client whose clock is slightly behind does not
        // see a certificate from the future.
        using var certificate = request.CreateSelfSigned(now.AddMinutes(-5), now.AddYears(2));
        return certificate.Export(X509ContentType.Pkcs12);
    }

    private static void WritePrivate(string path, byte[] bytes)
    {
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using var stream = new FileStream(path, options);
        stream.Write(bytes);
        // UnixCreateMode counts only when the file is created. An existing file is truncated but
        // keeps its old mode, so owner-only access is set again here.
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }
}
