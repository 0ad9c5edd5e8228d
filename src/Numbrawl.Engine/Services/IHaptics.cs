namespace Numbrawl.Engine;

/// <summary>Vibration feedback. Playing a pattern never fails; a device without vibration does what it can.</summary>
public interface IHaptics
{
    void Play(HapticPattern pattern);
}
