using System.Globalization;
using System.Numerics;

namespace Numbrawl.Game;

/// <summary>
/// Builds the finish line: a row of blocks beyond the handler, each a figure stronger than the
/// last, with a money multiplier growing by 0.1 from block to block. A runner who beats the
/// whole row is stopped just past its last block, and his count-up runs with that block's
/// multiplier: every finish ends.
/// </summary>
public class FinishHandler : Component, IContentRequirements
{
    [LevelData] private ObjectTemplate? _multiplier;
    [LevelData] public int multiplierSpawnCount = 50;
    [LevelData] private int _targetLevelStart = 100;
    [LevelData] private int _targetLevelTreshold = 10;

    /// <summary>The palette, block by block in turn (materials here are flat colours).</summary>
    [LevelData] private Color[] _materials = [];

    private int _materialCounter;
    private double _multiplierText = 1.1;

    /// <summary>The row's numbers show three blocks ahead of the runner, not all at once in one column.</summary>
    private const float NumberRange = 10f;

    private PlayerRunnerController? _runner;
    private float _rowEnd = float.PositiveInfinity;
    private bool _cleared;

    /// <summary>Beyond this z the runner has passed every block of the row.</summary>
    public float rowEnd => _rowEnd;

    protected override void OnStart()
    {
        var z = Transform.Position.Z;
        _runner = EX_GameManager.Instance?.player;
        if (multiplierSpawnCount > 0)
        {
            // Past the last block's figure and its reach, still on the row's ground.
            _rowEnd = z + (3f * multiplierSpawnCount) + 1.5f;
        }

        for (var i = 0; i < multiplierSpawnCount; i++)
        {
            var block = Instantiate(_multiplier!, new Vector3(0f, -0.5f, z + 3f + (3f * i)), Quaternion.Identity);
            var finish = block.GetComponent<FinishMultipler>()!;
            var target = finish.target!;
            target.background!.SetActive(true);
            target.numberRange = NumberRange;
            if (i == 0)
            {
                target.level = _targetLevelStart;
            }
            else if (i <= 20)
            {
                target.level = _targetLevelStart + (i * _targetLevelTreshold);
            }
            else if (i <= 40)
            {
                target.type = TargetType.mid;
                target.level = _targetLevelStart + (2 * i * _targetLevelTreshold);
            }
            else
            {
                target.type = TargetType.large;
                target.level = _targetLevelStart + (5 * i * _targetLevelTreshold);
            }

            if (_materialCounter >= _materials.Length)
            {
                _materialCounter = 0;
            }

            foreach (var sprite in finish.sprites)
            {
                sprite.color = _materials[_materialCounter];
            }

            var label = _multiplierText.ToString("G15", CultureInfo.InvariantCulture) + "X";
            foreach (var text in finish.multiplierTexts)
            {
                text.text = label;
            }

            finish.multiplier = _multiplierText;
            finish.overlayLabel = _multiplierText.ToString("G15", CultureInfo.InvariantCulture) + "x";
            _multiplierText += 0.1;
            _materialCounter++;
        }
    }

    protected override void OnUpdate()
    {
        if (!_cleared && _runner is { playerState: PlayerState.Finish } runner && runner.Transform.Position.Z > _rowEnd)
        {
            _cleared = true;
            runner.ClearFinishRow();
        }
    }

    /// <summary>
    /// The row is built from <see cref="_multiplier"/> at the start: its root must be a block
    /// whose figure has a background and can grow to the larger classes the row hands out.
    /// </summary>
    public void CheckContent(ContentCheck check)
    {
        if (multiplierSpawnCount > 0)
        {
            check.Entries(_materials, "_materials", 1, "a colour of the blocks' panels");
        }

        if (!check.Set(_multiplier, "_multiplier", "the template of a finish block"))
        {
            return;
        }

        var root = _multiplier!.Root;
        if (check.Component<FinishMultipler>("the root of the '_multiplier' template is a finish block", root) is not { target: { } figure })
        {
            return;
        }

        if (figure.background is null)
        {
            check.Fail($"the figure of the finish block '{_multiplier.Name}' has no 'background'", "the row shows each block's background; set \"background\": { \"ref\": ... } on its Target");
        }

        figure.RequireAccessories(check, multiplierSpawnCount > 41 ? TargetType.large : multiplierSpawnCount > 21 ? TargetType.mid : TargetType.small);
    }
}
