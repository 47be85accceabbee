/*
 * Wraps the platform's codec of the same name, hence the full namespaces in the calls.
 */
using System.Buffers;
using System.Buffers.Text;

namespace Cleargrid.Server.Auth;

/// <summary>Base64 without padding, '-' and '_' for '+' and '/': safe in headers, paths and JSON.</summary>
public static class Base64Url
{
    public static string Encode(ReadOnlySpan<byte> bytes) => System.Buffers.Text.Base64Url.EncodeToString(bytes);

    public static bool TryDecode(ReadOnlySpan<char> text, Span<byte> into, out int written)
    {
        written = 0;
        // Refuses empty text, and text that could decode to more bytes than the buffer holds,
        // before decoding starts.
        if (text.Length == 0 || System.Buffers.Text.Base64Url.GetMaxDecodedLength(text.Length) > into.Length) return false;
        OperationStatus status = System.Buffers.Text.Base64Url.DecodeFromChars(text, into, out _, out written);
        // Any other status means bad input, so written counts only when this is true.
        return status == OperationStatus.Done;
    }
}
