namespace Numbrawl.Engine;

/// <summary>Where the keys come from: the keyboard and a gamepad on desktop, a script in tests.</summary>
public interface IControlSource
{
    ControlSample Read();
}
