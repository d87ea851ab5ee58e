namespace Quib.ModelGen;

/// <summary>
/// A solid in model space. Cells are unit cubes centred on integer points; a cell belongs to
/// the shape when its centre does. Only arithmetic and square roots are used, so the same
/// source gives the same cells on every machine.
/// </summary>
public abstract class Shape
{
    public abstract (Vec min, Vec max) Bounds { get; }
    public abstract bool Contains(Vec p);
    public abstract Shape Map(Func<Vec, Vec> point, double lengthScale);
}
