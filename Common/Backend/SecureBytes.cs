using System.Runtime.CompilerServices;
using System.Security.Cryptography;

namespace Common;

/// <summary>
/// Random bytes from the system's secure generator. On Linux they are read from the kernel's device: the runtime's
/// generator there loads OpenSSL, which held about 10 MiB resident for the rest of the process for a few ids.
/// </summary>
internal static class SecureBytes
{
    public static byte[] Get(int count)
    {
        var bytes = new byte[count];
        if (!OperatingSystem.IsLinux() || !FromKernel(bytes))
            FromRuntime(bytes);
        return bytes;
    }

    private static bool FromKernel(byte[] bytes)
    {
        try
        {
            using var device = new FileStream("/dev/urandom", FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
            device.ReadExactly(bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // Apart, so that the cryptography assembly is loaded only where this runs.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void FromRuntime(byte[] bytes) => RandomNumberGenerator.Fill(bytes);
}
