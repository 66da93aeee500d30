using System.Text;

namespace GearStation.Game;

/// <summary>Paths are joined by plain concatenation: callers hand in folders that end in "/".</summary>
public class FileUtil : Singleton<FileUtil>
{
    internal static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    public void CreateFile(string path, string fileName, string content) =>
        File.WriteAllText(path + fileName, content, Utf8NoBom);

    /// <summary>The whole file as text; a byte-order mark some editor may have added is skipped.</summary>
    public string ReadFile(string path, string fileName) => File.ReadAllText(path + fileName, Encoding.UTF8);

    public void CreateDirectory(string path)
    {
        if (!Directory.Exists(path))
        {
            Directory.CreateDirectory(path);
        }
    }

    public bool IsFileExists(string path, string fileName) => File.Exists(path + fileName);

    public bool IsDirectoryExists(string path) => Directory.Exists(path);
}
