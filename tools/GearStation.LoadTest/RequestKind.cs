/*
 * Names the requests that LoadRunner sends and checks by kind.
 */
namespace GearStation.LoadTest;

internal enum RequestKind
{
    Upload,
    Download,
    Register,
    Login,
    Time,
}
