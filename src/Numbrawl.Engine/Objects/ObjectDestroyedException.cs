namespace Numbrawl.Engine;

/// <summary>Thrown when code uses an object or component after it was destroyed.</summary>
public sealed class ObjectDestroyedException : InvalidOperationException
{
    public ObjectDestroyedException(string what)
        : base($"{what} has been destroyed but is still being used.")
    {
    }

    public ObjectDestroyedException()
    {
    }

    public ObjectDestroyedException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
