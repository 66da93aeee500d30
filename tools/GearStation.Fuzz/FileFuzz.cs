using System.Text;
using GearStation.Engine.Content;
using GearStation.Engine.Platform;
using GearStation.Engine.UI;

namespace GearStation.Fuzz;

/// <summary>
/// Damaged copies of shipped files (tables, views), one file at a time in a copy of the folder
/// where every other file is as shipped. The loader must take the file or refuse it with its own
/// error, which names the file.
/// </summary>
public abstract class FileFuzz : FuzzTarget
{
    private static readonly UTF8Encoding Lenient = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    private readonly string _root;
    private readonly List<string> _files;
    private readonly Dictionary<string, string> _shipped = new(StringComparer.Ordinal);

    protected FileFuzz(string shippedFolder, string pattern)
    {
        _root = Path.Combine(Path.GetTempPath(), "gearstation-fuzz-" + GetType().Name + "-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.GetFiles(shippedFolder, pattern, SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(shippedFolder, file).Replace('\\', '/');
            var copy = Path.Combine(_root, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
            _shipped[relative] = File.ReadAllText(file);
        }

        _files = [.. _shipped.Keys];
        LogCounter.Install();
    }

    protected string Root => _root;

    public override IReadOnlyList<string> Parts => _files;

    public override Outcome Run(Mutator mutator, int part)
    {
        var relative = _files[part];
        var good = _shipped[relative];
        var damaged = mutator.Random.Next(10) switch
        {
            < 7 => Mutator.Write(mutator.MutateTree(Mutator.Parse(good))),
            < 9 => mutator.MutateText(good),
            _ => Encoding.UTF8.GetString(mutator.RandomBytes()),
        };
        // A lone surrogate half is written as the replacement character, as any editor would save it.
        LastInput = Lenient.GetBytes(damaged);
        var path = Path.Combine(_root, relative);
        try
        {
            File.WriteAllBytes(path, LastInput);
            return Load(relative);
        }
        finally
        {
            File.WriteAllText(path, good);
        }
    }

    /// <summary>Loads the folder with <paramref name="relative"/> damaged; returns Refused for the loader's own error.</summary>
    protected abstract Outcome Load(string relative);

    /// <summary>The loader's own error must say which file it is about (the damaged one, or one it no longer agrees with).</summary>
    protected Outcome Refused(Exception error, string file)
    {
        if (!_files.Any(f => error.Message.Contains(Path.GetFileNameWithoutExtension(f), StringComparison.Ordinal)))
        {
            throw new FuzzFinding("the error names no file (" + file + " was damaged): " + error.Message);
        }

        return Outcome.Refused;
    }

    public override void Dispose()
    {
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>The shipped tables through the start-up check that refuses a broken one.</summary>
public sealed class TableFuzz() : FileFuzz(Path.Combine(AppFolders.FindAssets(), "StreamingAssets"), "*.json")
{
    public override string Name => "tables";

    protected override Outcome Load(string relative)
    {
        try
        {
            GameDataCheck.Run(new DataManager(Root));
            return Outcome.Accepted;
        }
        catch (GameDataException e)
        {
            return Refused(e, relative);
        }
    }
}

/// <summary>The view files and the style sheet through the view loader, each view built and copied as a page would.</summary>
public sealed class ViewFuzz : FileFuzz
{
    public ViewFuzz()
        : base(Path.Combine(AppFolders.FindAssets(), "res"), "*.json")
    {
        // Layouts may name the game's own components.
        ZemUIBind.Bind();
        Resources.rootPath = Root;
    }

    public override string Name => "views";

    public override void Dispose()
    {
        Resources.rootPath = Platform.Folders.ResourcesPath;
        base.Dispose();
    }

    protected override Outcome Load(string relative)
    {
        var key = relative[..^".json".Length];
        if (key == UiStyleSheet.ResourcePath)
        {
            // The style sheet has its own reader, whose error is a FormatException.
            try
            {
                UiStyleSheet.Parse(File.ReadAllText(Path.Combine(Root, relative)), relative);
                return Outcome.Accepted;
            }
            catch (FormatException e)
            {
                return Refused(e, key);
            }
        }

        Resources.ClearCache();
        try
        {
            Resources.Instantiate(key);
            return Outcome.Accepted;
        }
        catch (ViewFormatException e)
        {
            return Refused(e, key);
        }
    }
}
