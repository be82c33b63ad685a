using System.Security.Cryptography;
using System.Text;
using Common;

namespace Server.Tests;

/// <summary>Device ids and secrets of the app's form, made from a test's readable names.</summary>
public static class TestIds
{
    /// <summary>The id itself when it has the app's form already, else one made from the name.</summary>
    public static string Device(string name) =>
        LoginWithCustomIdRequest.IsValidCustomId(name) ? name : Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes("device:" + name)))[..32];

    public static string Secret(string name) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes("secret:" + name)));

    public static LoginWithCustomIdRequest Request(string name, bool create = true, string? secret = null) =>
        new(Device(name), create) { DeviceSecret = secret ?? Secret(name) };
}
