/*
 * Keeps the recruit, voice and music switches in one record that the constructor ensures exists.
 * The setters change that record without calling FastPersist, so saving is up to the caller.
 */
namespace GearStation.Game;

public class CacheSet : RecordCache<MSet>
{
    private const string SetKey = "1";

    public CacheSet() : base("new_set")
    {
        if (!Has(SetKey))
        {
            // All three switches start on.
            Put(SetKey, new MSet { RecruitOpen = true, VoiceOpen = true, MusicOpen = true });
            FastPersist();
        }
    }

    public void SetRecruitOpen(bool open) => Get(SetKey).RecruitOpen = open;

    public bool GetRecruitOpen() => Get(SetKey).RecruitOpen;

    public void SetVoiceOpen(bool open) => Get(SetKey).VoiceOpen = open;

    public bool GetVoiceOpen() => Get(SetKey).VoiceOpen;

    public void SetMusicOpen(bool open) => Get(SetKey).MusicOpen = open;

    public bool GetMusicOpen() => Get(SetKey).MusicOpen;
}
