using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core;

namespace Brimstone.Game.Farm.Map;

/// <summary>What waits at a location: the gold in its slots and one indicator per working guard.</summary>
public sealed class LocationSessionInfo : Component
{
    /// <summary>Distance between the centres of two guard indicators, in canvas units.</summary>
    public const float GuardIndicatorStep = 64;

    public Image goldCounterIcon = null!;
    public Label goldCounterText = null!;
    public GameObject noGuardObject = null!;
    public GameObject hasGuardObject = null!;
    /// <summary>Copied once per working guard under <see cref="hasGuardObject"/>.</summary>
    public Prefab oneGuardIndicator = null!;

    // The amount is written here first, so a refresh that finds it unchanged keeps the label's text.
    private readonly char[] _digits = new char[64];

    public void SetData(LocationSessionInfoData data)
    {
        if (!data.GoldValue.TryFormat(_digits, out var written)) goldCounterText.Text = data.GoldValue.ToString();
        else if (!_digits.AsSpan(0, written).SequenceEqual(goldCounterText.Text)) goldCounterText.Text = new string(_digits, 0, written);
        if (data.GuardsCount <= 0)
        {
            hasGuardObject.SetActive(false);
            noGuardObject.SetActive(true);
            return;
        }
        noGuardObject.SetActive(false);
        hasGuardObject.SetActive(true);
        var row = hasGuardObject.Transform;
        while (row.ChildCount > data.GuardsCount) Engine.DestroyImmediate(row.GetChild(row.ChildCount - 1).GameObject);
        while (row.ChildCount < data.GuardsCount)
        {
            var copy = (Image)oneGuardIndicator.Instantiate(hasGuardObject);
            copy.RectTransform.AnchoredPosition = new Vector2(row.ChildCount - 1, 0) * GuardIndicatorStep;
        }
    }

    public void SetGoldIconSprite(Sprite spite) => goldCounterIcon.Sprite = spite;
}
