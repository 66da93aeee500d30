namespace GearStation.Game;

/// <summary>
/// A shipped table that cannot be used: missing, malformed, or breaking a rule the screens rely on.
/// The message names the file, the row and the rule, because the only reader is whoever has to
/// fix the table.
/// </summary>
public class GameDataException : Exception
{
    public GameDataException(string file, string? row, string rule, Exception? inner = null)
        : base(Compose(file, row, rule), inner)
    {
        File = file;
        Row = row;
        Rule = rule;
    }

    /// <summary>The table file, for example "DataPower.json".</summary>
    public string File { get; }

    /// <summary>The row, for example "Id 17", or null when the whole file is at fault.</summary>
    public string? Row { get; }

    public string Rule { get; }

    private static string Compose(string file, string? row, string rule) =>
        row == null ? "Game data " + file + ": " + rule : "Game data " + file + ", row " + row + ": " + rule;
}
