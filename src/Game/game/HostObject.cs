namespace Quib.Game.Game;

/// <summary>A reference to an object on the host's side: its activity, the activity's callback, an encoder.</summary>
public class HostObject
{
    public string ClassName { get; }
    public HostObject(string className) { ClassName = className; }
    public override string ToString() => ClassName;
}

/// <summary>A reference to a host class, for its static fields and static methods.</summary>
public class HostClass
{
    public string Name { get; }
    public HostClass(string name) { Name = name; }
    public override string ToString() => Name;
}

/// <summary>The frame source handed to the encoder: the address of one frame's bytes, or zero for none.</summary>
public delegate IntPtr FrameSource();
