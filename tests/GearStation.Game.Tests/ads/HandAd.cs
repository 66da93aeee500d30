/*
 * Plays the part of a rewarded video whose events a test raises by hand: it keeps the listeners it
 * is given and counts shows, and its event methods call the kept interaction listener directly, so
 * one must be set before any event is raised.
 */
namespace GearStation.Game.Tests;

public sealed class HandAd : IRewardVideoAd
{
    public IRewardAdInteractionListener? Interaction { get; private set; }

    public IAppDownloadListener? Download { get; private set; }

    public bool IsCached { get; set; }

    public int Shows { get; private set; }

    public void SetRewardAdInteractionListener(IRewardAdInteractionListener listener) => Interaction = listener;

    public void SetDownloadListener(IAppDownloadListener listener) => Download = listener;

    public void ShowRewardVideoAd() => Shows++;

    public void Complete() => Interaction!.OnVideoComplete();

    public void VideoError() => Interaction!.OnVideoError();

    public void Close() => Interaction!.OnAdClose();

    /// <summary>Watched to the end, then closed, as a player does.</summary>
    public void WatchAndClose()
    {
        Complete();
        Close();
    }
}
