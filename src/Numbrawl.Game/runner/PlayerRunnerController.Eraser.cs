using System.Numerics;

namespace Numbrawl.Game;

/// <summary>The eraser: the runner rides the board, steering wider, while its figures wait on the projection.</summary>
public partial class PlayerRunnerController
{
    private static readonly Vector3 BoardUnderFeet = new(0f, 0.51f, 0f);
    private static readonly Vector3 OnTheBoard = new(0f, 1f, 0f);

    // The board is wider than the runner's stride, so he may steer further out while riding it;
    // afterwards the corridor is the course's usual one.
    private const float BoardWidening = 2f;
    private const float CorridorAfterBoard = 2.5f;

    /// <summary>The board left behind rubs out its figures: the board is the completion's state.</summary>
    private static readonly Action<object> RubOut = static board => ((Eraser)board).DestroyEraser();

    // On the board: from running to skating once the hop onto it lands.
    private Action? _onTheBoard;

    private void PrepareEraserSteps() => _onTheBoard = () =>
    {
        _animator!.SetBool(_runningHash, false);
        _animator.SetBool(_skateHash, true);
    };

    /// <summary>Takes the board of the last eraser volume and rides it.</summary>
    private void ProcessEraser()
    {
        _playerState = PlayerState.Eraser;
        var board = eraser!;
        board.ActiveProjector();

        // The projector stays where the camera was and goes on showing the frozen figures.
        var projector = _projector!;
        projector.SetActive(true);
        projector.Transform.SetParent(null, worldPositionStays: true);

        var tweens = Engine.Tweens;
        board.Transform.SetParent(_transform, worldPositionStays: true);
        tweens.TweenLocalPosition(board.Transform, BoardUnderFeet, 0.2f);
        tweens.LocalJump(_character!, OnTheBoard, 1f, 1, 0.3f).OnComplete(_onTheBoard!);
        _xClamp += BoardWidening;
    }

    /// <summary>The ride is over: the board stays behind and rubs out its figures as he jumps off.</summary>
    partial void ProcessStopEraser()
    {
        _playerState = PlayerState.Run;
        var projector = _projector!;
        projector.SetActive(false);
        projector.Transform.SetParent(Helpers.Camera!.Transform, worldPositionStays: true);
        projector.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);

        var board = eraser!;
        board.Transform.SetParent(null, worldPositionStays: true);
        _animator!.SetBool(_runningHash, true);
        _animator.SetBool(_skateHash, false);
        Engine.Tweens.LocalJump(_character!, Vector3.Zero, 2f, 1, 0.5f).OnComplete(RubOut, board);
        _xClamp = CorridorAfterBoard;
    }
}
