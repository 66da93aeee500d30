/*
 * Stores three on/off settings as plain flags, false until something sets them.
 */
namespace GearStation.Game;

public class MSet : DBObj<MSet>
{
    public bool RecruitOpen { get; set; }

    public bool VoiceOpen { get; set; }

    public bool MusicOpen { get; set; }
}
