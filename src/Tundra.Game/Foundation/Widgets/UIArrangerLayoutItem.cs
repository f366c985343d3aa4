namespace Tundra.Game.Foundation.Widgets;

/// <summary>Per-item settings that <see cref="UIArranger"/> reads when it lays the item out.</summary>
public class UIArrangerLayoutItem : Behaviour
{
    public enum OverrideType { Width = 0 }

    [Serializable]
    public sealed class Override
    {
        public OverrideType Type;
        /// <summary>For <see cref="OverrideType.Width"/>: the item's width in slots.</summary>
        public float Value;
    }

    public Override[] Overrides = [];
}
