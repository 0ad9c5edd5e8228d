using System.Numerics;

namespace Numbrawl.Desktop.Sample;

/// <summary>
/// The sample world's stand-in for the runner: idles with a little bounce until
/// <see cref="Run"/>, then runs ahead along the course with the camera rig in tow and stops at
/// its end.
/// </summary>
public sealed class SampleRunner : Component
{
    [LevelData]
    public float speed = 5f;

    [LevelData]
    public float courseEnd = 60f;

    [LevelData]
    public Transform? cameraRig;

    [LevelData]
    public Transform? body;

    private float _time;

    public bool Running { get; private set; }

    public void Run() => Running = true;

    protected override void OnUpdate()
    {
        var dt = Engine.Time.Delta;
        _time += dt;
        if (Running && Transform.Position.Z < courseEnd)
        {
            Transform.Position += new Vector3(0f, 0f, speed * dt);
        }

        if (body is not null)
        {
            var bounce = Running ? MathF.Abs(MathF.Sin(_time * 9f)) * 0.12f : MathF.Sin(_time * 2.5f) * 0.03f;
            body.LocalPosition = new Vector3(0f, bounce, 0f);
        }

        if (cameraRig is not null)
        {
            // The rig trails the runner by a fixed fraction per frame, as the game's rig does.
            var target = Transform.Position;
            cameraRig.Position = Vector3.Lerp(cameraRig.Position, new Vector3(0f, target.Y, target.Z), 0.125f);
        }
    }
}
