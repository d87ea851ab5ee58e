namespace Quib.Engine.UI;

/// <summary>A component that places its node's children; the canvas runs it before drawing and hit tests.</summary>
public interface ILayoutGroup
{
    void ApplyLayout();
}
