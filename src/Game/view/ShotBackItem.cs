
namespace Quib.Game.View;

/// <summary>
/// The backdrop that only the shot camera sees. A new choice is only remembered; it shows, at
/// once and without a fade, when a capture or video shot attaches the shot camera.
/// </summary>
public class ShotBackItem : BackItem
{
    SkyBoxType _type = SkyBoxType.Tex;
    Color _col = Color.White;

    public SkyBoxType Type => _type;
    public Color StoredColor => _col;

    public override void SetBGColor(int stype, Color col)
    {
        _type = (SkyBoxType)stype;
        _col = _type == SkyBoxType.Color ? col : Color.White;
    }

    public override void SetCamera(Camera? cam)
    {
        base.SetCamera(cam);
        var image = BGImage;
        if (image == null) return;
        image.Sprite = _type == SkyBoxType.Tex ? _sprite : null;
        image.Color = _type == SkyBoxType.Color ? _col : Color.White;
    }
}
