/*
 * The callback NotifacitionCenter stores per event and calls synchronously, in order added.
 */
namespace GearStation.Game;

/// <summary>
/// An exception thrown here keeps later listeners from being called.
/// </summary>
public delegate void EventListenerDelegate(NotifyEvent evt);
