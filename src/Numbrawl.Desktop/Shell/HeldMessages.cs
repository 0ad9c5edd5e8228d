namespace Numbrawl.Desktop.Shell;

/// <summary>
/// Messages that wait until the engine's log is free again (while the start-up load has it),
/// then go straight through. Used on the main thread only.
/// </summary>
internal sealed class HeldMessages
{
    private List<string>? _held = [];
    private Action<string>? _target;

    public void Add(string message)
    {
        if (_held is null)
        {
            _target!(message);
        }
        else
        {
            _held.Add(message);
        }
    }

    public void Release(Action<string> target)
    {
        _target = target;
        var held = _held;
        _held = null;
        foreach (var message in held ?? [])
        {
            target(message);
        }
    }
}
