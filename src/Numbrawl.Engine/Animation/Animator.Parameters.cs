namespace Numbrawl.Engine;

/// <summary>
/// Parameters, addressed by the hash of their name (<see cref="StringToHash"/>, computed once by
/// the caller) or, for convenience, by the name. An unknown parameter or a value of the wrong
/// kind logs one warning per parameter and changes nothing; reading one gives false or 0.
/// </summary>
public sealed partial class Animator
{
    public void SetBool(int hash, bool value) => Store(hash, AnimatorParameterType.Bool, value ? 1f : 0f, null);

    public void SetBool(string name, bool value) => Store(StringToHash(name), AnimatorParameterType.Bool, value ? 1f : 0f, name);

    public bool GetBool(int hash) => Read(hash, AnimatorParameterType.Bool, null) != 0f;

    public bool GetBool(string name) => Read(StringToHash(name), AnimatorParameterType.Bool, name) != 0f;

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires, or <see cref="ResetTrigger(int)"/>.</summary>
    public void SetTrigger(int hash) => Store(hash, AnimatorParameterType.Trigger, 1f, null);

    public void SetTrigger(string name) => Store(StringToHash(name), AnimatorParameterType.Trigger, 1f, name);

    public void ResetTrigger(int hash) => Store(hash, AnimatorParameterType.Trigger, 0f, null);

    public void ResetTrigger(string name) => Store(StringToHash(name), AnimatorParameterType.Trigger, 0f, name);

    /// <summary>Whether a trigger is set and not yet used by a transition.</summary>
    public bool GetTrigger(int hash) => Read(hash, AnimatorParameterType.Trigger, null) != 0f;

    public bool GetTrigger(string name) => Read(StringToHash(name), AnimatorParameterType.Trigger, name) != 0f;

    public void SetFloat(int hash, float value) => Store(hash, AnimatorParameterType.Float, value, null);

    public void SetFloat(string name, float value) => Store(StringToHash(name), AnimatorParameterType.Float, value, name);

    public float GetFloat(int hash) => Read(hash, AnimatorParameterType.Float, null);

    public float GetFloat(string name) => Read(StringToHash(name), AnimatorParameterType.Float, name);

    /// <summary>Whether the controller has a parameter of this hash.</summary>
    public bool HasParameter(int hash) => EnsureBound() && _compiled!.ParameterByHash.ContainsKey(hash);

    private void Store(int hash, AnimatorParameterType type, float value, string? name)
    {
        ThrowIfDestroyed();
        var i = IndexOf(hash, type, name);
        if (i >= 0)
        {
            _values[i] = value;
        }
    }

    private float Read(int hash, AnimatorParameterType type, string? name)
    {
        ThrowIfDestroyed();
        var i = IndexOf(hash, type, name);
        return i >= 0 ? _values[i] : 0f;
    }

    private int IndexOf(int hash, AnimatorParameterType type, string? name)
    {
        EnsureBound();
        if (_compiled is null || !_compiled.ParameterByHash.TryGetValue(hash, out var i))
        {
            if (FirstWarning(ParameterWarning, hash))
            {
                LogWarning($"Animator on '{Name}': controller '{ControllerName}' has no parameter {Describe(hash, name)}.");
            }

            return -1;
        }

        var actual = _compiled.Parameters[i].type;
        if (actual != type)
        {
            if (FirstWarning(ParameterWarning, hash))
            {
                LogWarning($"Animator on '{Name}': the parameter '{_compiled.Parameters[i].name}' is a {actual}, not a {type}.");
            }

            return -1;
        }

        return i;
    }
}
