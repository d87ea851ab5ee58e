using System.Numerics;

namespace Quib.Game.Screens.Help;

/// <summary>
/// On the content of a paged view: knows where the content must stand for each page to be in
/// the middle of the view (<see cref="Step"/>), and can lay the pages out in a row.
/// </summary>
public sealed class UIContentSizeFilter : Component
{
    public float Left;
    public float Right;
    public float Space;
    /// <summary>The width of one page.</summary>
    public float Delta;
    public float Width = 1;
    public float Height = 1;
    /// <summary>The content's local position for each page.</summary>
    public Vector3[] Step = Array.Empty<Vector3>();

    RectTransform? Rect => Node.GetComponent<RectTransform>();

    public void Init()
    {
        GetSize();
        GetStepPos();
    }

    public void GetSize()
    {
        var size = Rect?.Rect ?? default;
        Width = size.Width;
        Height = size.Height;
    }

    /// <summary>Page i is centred when the content stands where child n−1−i stands (pages placed symmetrically about the pivot).</summary>
    public void GetStepPos()
    {
        int n = Node.ChildCount;
        var own = Transform.LocalPosition;
        Step = new Vector3[n];
        for (int i = 0; i < n; i++)
            Step[i] = new Vector3(Node.GetChild(n - 1 - i).Transform.LocalPosition.X, own.Y, own.Z);
    }

    /// <summary>Sizes the content to hold its pages in a row with the margins and gaps.</summary>
    public void Resize()
    {
        int n = Node.ChildCount;
        var rect = Rect;
        Delta = n > 0 ? Node.GetChild(0).GetComponent<RectTransform>()?.Rect.Width ?? 0 : 0;
        Width = Left + Right + (n > 0 ? (n - 1) * Space : 0) + n * Delta;
        Height = rect?.Rect.Height ?? Height;
        if (rect != null) rect.SizeDelta = new Vector2(Width, Height);
    }

    /// <summary>Places child i at Left − Width/2 + Delta × i and makes that its page position.</summary>
    public void RepositonChild()
    {
        int n = Node.ChildCount;
        float y = Transform.LocalPosition.Y;
        Step = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var p = new Vector3(Left - Width / 2 + Delta * i, y, 0);
            Node.GetChild(i).Transform.LocalPosition = p;
            Step[i] = p;
        }
    }
}
