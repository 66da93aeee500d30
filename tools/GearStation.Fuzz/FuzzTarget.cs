namespace GearStation.Fuzz;

/// <summary>What one input came to, when the code under test handled it.</summary>
public enum Outcome
{
    /// <summary>Read as good (a save may have had values mended and told).</summary>
    Accepted,

    /// <summary>Refused with the error the caller is built to handle (its failure branch).</summary>
    Refused,

    /// <summary>A save that could not be read: restored or started afresh, kept aside and told.</summary>
    Recovered,
}

/// <summary>
/// Broken promises that are no exception of the code under test: a good file overwritten, a
/// recovery told to nobody, a save the game wrote and cannot read back.
/// </summary>
public sealed class FuzzFinding(string message) : Exception(message);

/// <summary>One family of outside input, split into parts (a save file, an answer, a table, a view).</summary>
public abstract class FuzzTarget : IDisposable
{
    public abstract string Name { get; }

    public abstract IReadOnlyList<string> Parts { get; }

    /// <summary>The last input, as bytes, for the report when it crashes.</summary>
    public byte[] LastInput { get; protected set; } = [];

    /// <summary>Feeds one input made from <paramref name="mutator"/> to part <paramref name="part"/>; throws on a finding.</summary>
    public abstract Outcome Run(Mutator mutator, int part);

    public virtual void Dispose()
    {
    }
}
