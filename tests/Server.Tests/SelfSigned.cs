/*
 * Makes a two-day RSA certificate for localhost, signed with its own key. The name also goes into
 * the subject alternative names, where TLS clients look for it.
 */
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Server.Tests;

/// <summary>A certificate for localhost made on the spot, for the TLS test.</summary>
public static class SelfSigned
{
    public static X509Certificate2 Make()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=localhost", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        names.AddDnsName("localhost");
        request.CertificateExtensions.Add(names.Build());
        // Starting a day back keeps it valid despite small clock differences.
        return request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
    }
}
