namespace GearStation.Game;

/// <summary>
/// One saved record under its key. Records derive from the wrapper of themselves, so they carry
/// Data and Key too; on a record both stay null and are written as null after its own members.
/// </summary>
public class DBObj<T>
{
    public T? Data { get; set; }

    public string? Key { get; set; }
}
