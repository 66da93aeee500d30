/*
 * Makes a new fuzz target from its name; an unknown name throws. Create also takes "play", which
 * Names does not list.
 */
namespace GearStation.Fuzz;

public static class Targets
{
    public static readonly IReadOnlyList<string> Names = ["saves", "answers", "tables", "views"];

    public static FuzzTarget Create(string name) => name switch
    {
        "saves" => new SaveFuzz(),
        "answers" => new AnswerFuzz(),
        "tables" => new TableFuzz(),
        "views" => new ViewFuzz(),
        "play" => new PlayFuzz(),
        _ => throw new ArgumentException("no fuzz target " + name, nameof(name)),
    };
}
