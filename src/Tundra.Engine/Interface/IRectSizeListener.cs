namespace Tundra.Engine.Interface;

/// <summary>Told when the rectangle of its object changes size.</summary>
public interface IRectSizeListener
{
    void OnRectSizeChanged();
}
