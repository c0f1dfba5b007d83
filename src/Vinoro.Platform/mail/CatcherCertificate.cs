using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Mail;

/// <summary>
/// The catcher's TLS certificate: self-signed for localhost and 127.0.0.1, made on first start and
/// kept with its private key in an owner-only file; made anew when the file is unreadable or expiring.
/// </summary>
internal static class CatcherCertificate
{
    private static readonly TimeSpan Lifetime = TimeSpan.FromDays(3650);
    private static readonly TimeSpan RenewBefore = TimeSpan.FromDays(30);

    public static X509Certificate2 LoadOrCreate(string path, EngineLog log)
    {
        if (File.Exists(path))
        {
            try
            {
                var stored = X509CertificateLoader.LoadPkcs12FromFile(path, password: null);
                if (stored.HasPrivateKey && stored.NotAfter.ToUniversalTime() > DateTime.UtcNow + RenewBefore)
                {
                    return stored;
                }
                stored.Dispose();
                log.Info("The mail catcher's certificate is expiring; a new one is made.");
            }
            catch (CryptographicException e)
            {
                log.Warning($"The mail catcher's certificate could not be read ({e.Message}); a new one is made.", e);
            }
        }
        var created = Create();
        SafeFile.Write(path, created.Export(X509ContentType.Pkcs12), ownerOnly: true);
        return created;
    }

    private static X509Certificate2 Create()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=Vinoro mail catcher", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        names.AddDnsName("localhost");
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature, true));
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension(new OidCollection { new Oid("1.3.6.1.5.5.7.3.1") }, false));
        var now = DateTimeOffset.UtcNow;
        using var made = request.CreateSelfSigned(now.AddMinutes(-5), now + Lifetime);
        // Round-trip through PKCS#12 so the key is usable by the TLS stack the same way as after a restart.
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pkcs12), password: null);
    }
}
