using System.Globalization;
using System.Numerics;

namespace Numbrawl.Game;

/// <summary>The row of numbered stage indicators of a staged level, marked off as the stages are done.</summary>
public class StageUIManager : Singleton<StageUIManager>
{
    private int stageCount;

    [LevelData]
    public ObjectTemplate? stageIndicatorPrefab;

    [LevelData]
    public string completedSprite = "circle";

    [LevelData]
    public string currentSprite = "ring";

    private int stageNumber;

    public List<GameObject> stageInds = [];

    /// <summary>Builds the row, centred where the manager stands; the first stage shows as current.</summary>
    public void StartStageUIManager()
    {
        stageCount = EX_GameManager.Instance!.stageCount;
        for (var i = 0; i < stageCount; i++)
        {
            var indicator = Instantiate(stageIndicatorPrefab!, Transform);
            if (indicator.Transform is RectTransform rect)
            {
                rect.AnchoredPosition += new Vector2(30f * i, 0f);
            }

            indicator.Transform.GetChild(0).GetComponent<Text>()!.text = (i + 1).ToString(CultureInfo.InvariantCulture);
            stageInds.Add(indicator);
        }

        if (stageCount < 1)
        {
            // A level without stages shows no row.
            return;
        }

        if (Transform is RectTransform own)
        {
            own.AnchoredPosition -= new Vector2((15f * stageCount) - 15f, 0f);
        }

        SetSprite(0, currentSprite);
    }

    public void NextStage()
    {
        SetSprite(stageNumber, completedSprite);
        SetSprite(stageNumber + 1, currentSprite);
        stageNumber++;
    }

    public void Finish() => SetSprite(stageInds.Count - 1, completedSprite);

    private void SetSprite(int index, string sprite)
    {
        if (index >= 0 && index < stageInds.Count && stageInds[index].GetComponent<Image>() is { } image)
        {
            image.sprite = sprite;
        }
    }
}
