/*
 * Seals and unseals byte arrays through the Windows crypt32 calls, both directions sharing one
 * routine that copies the input to unmanaged memory, makes the call and copies the result back to
 * a managed array. No state is kept between calls, and no extra entropy is passed, so unsealing
 * depends on the Windows user's own keys.
 */
using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Hollowmarch.Engine;

/// <summary>Seals bytes with the Windows data protection API for the current user (CryptProtectData).</summary>
[SupportedOSPlatform("windows")]
internal sealed class DpapiSealer : ISecretSealer
{
    /// <summary>
    /// Makes the call fail instead of showing a prompt.
    /// </summary>
    const int UiForbidden = 0x1;

    public string Name => "dpapi";

    public byte[] Seal(byte[] clear) => Run(clear, protect: true);
    public byte[] Unseal(byte[] sealedBytes) => Run(sealedBytes, protect: false);

    static byte[] Run(byte[] input, bool protect)
    {
        // Empty input still gets a one-byte buffer, so the pointer is real while Size stays 0.
        var inputBlob = new DataBlob { Size = input.Length, Data = Marshal.AllocHGlobal(Math.Max(1, input.Length)) };
        var outputBlob = default(DataBlob);
        try
        {
            Marshal.Copy(input, 0, inputBlob.Data, input.Length);
            var ok = protect
                ? CryptProtectData(ref inputBlob, null, IntPtr.Zero, IntPtr.Zero, IntPtr.Zero, UiForbidden, ref outputBlob)
                : CryptUnprotectData(ref inputBlob, IntPtr.Zero, IntPtr.Zero, IntPtr.Zero, IntPtr.Zero, UiForbidden, ref outputBlob);
            // The error code is readable here because the imports set SetLastError.
            if (!ok)
                throw new InvalidOperationException($"The data protection call failed (error {Marshal.GetLastWin32Error()}).");
            var output = new byte[outputBlob.Size];
            Marshal.Copy(outputBlob.Data, output, 0, outputBlob.Size);
            return output;
        }
        finally
        {
            // Wipe the clear copy we made before freeing it.
            if (input.Length > 0) Marshal.Copy(new byte[input.Length], 0, inputBlob.Data, input.Length);
            Marshal.FreeHGlobal(inputBlob.Data);
            // Windows allocates the output itself, so it must be released with LocalFree; the
            // pointer stays zero if nothing was allocated.
            if (outputBlob.Data != IntPtr.Zero) LocalFree(outputBlob.Data);
        }
    }

    /// <summary>
    /// Field order and types must match the native structure: a 32-bit length, then the pointer.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    struct DataBlob
    {
        public int Size;
        public IntPtr Data;
    }

    [DllImport("crypt32.dll", SetLastError = true, CharSet = CharSet.Unicode)]
    static extern bool CryptProtectData(ref DataBlob dataIn, string? description, IntPtr entropy, IntPtr reserved,
        IntPtr prompt, int flags, ref DataBlob dataOut);

    [DllImport("crypt32.dll", SetLastError = true, CharSet = CharSet.Unicode)]
    static extern bool CryptUnprotectData(ref DataBlob dataIn, IntPtr description, IntPtr entropy, IntPtr reserved,
        IntPtr prompt, int flags, ref DataBlob dataOut);

    [DllImport("kernel32.dll")]
    static extern IntPtr LocalFree(IntPtr memory);
}
