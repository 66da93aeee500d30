using System.Text;

namespace GearStation.Game;

/// <summary>
/// What a role name may be: at most 12 bytes of GB2312 (12 letters or 6 hanzi, the boards' old
/// storage), without control characters or the marks that turn the direction of the text, which
/// would scramble the rows below it. The role dialog holds names to this as they are typed, and
/// the game server refuses any other; the server builds this same file into itself.
/// </summary>
internal static class RoleNames
{
    public const int MaxBytes = 12;

    private static readonly Lazy<Encoding> Gb2312 = new(() =>
    {
        // .NET carries only the Unicode encodings until the code pages are registered.
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        return Encoding.GetEncoding("GB2312");
    });

    public static Encoding GB2312 => Gb2312.Value;

    /// <summary>A character outside GB2312 counts as the one byte it is replaced by.</summary>
    public static int ByteCount(string name) => GB2312.GetByteCount(name);

    /// <summary>Control characters and the direction marks, embeddings, overrides and isolates.</summary>
    public static bool IsBanned(char c) =>
        char.IsControl(c) || c is '\u061C' or '\u200E' or '\u200F' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');

    /// <summary>The text without spaces and banned characters, as the dialog keeps what is typed.</summary>
    public static string Clean(string? text)
    {
        var kept = new StringBuilder((text ?? "").Length);
        foreach (var c in text ?? "")
        {
            if (c != ' ' && !IsBanned(c))
            {
                kept.Append(c);
            }
        }

        return kept.ToString();
    }

    /// <summary>Not blank, nothing banned, within the byte limit.</summary>
    public static bool IsLegal(string? name) =>
        !string.IsNullOrWhiteSpace(name) && !name.Any(IsBanned) && ByteCount(name) <= MaxBytes;
}
