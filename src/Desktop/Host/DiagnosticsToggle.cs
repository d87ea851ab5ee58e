
namespace Quib.Desktop.Host;

/// <summary>
/// F3 shows and hides the diagnostics labels (frame rate, cube count) on the Top layer. The
/// labels are made from "ui/Diagnostics" on the first press; while shown, the cube count follows
/// the model in play.
/// </summary>
sealed class DiagnosticsToggle : IWorldSystem
{
    public const string Key = "f3";
    public const string TemplatePath = "ui/Diagnostics";

    Node? _panel;
    int _shownCount = -1;

    public void Toggle(World world)
    {
        if (_panel == null || _panel.IsDestroyed)
        {
            var layer = UIRootMgr.Instance?.GetLayer(UILayers.Top);
            var template = Resources.Load<NodeTemplate>(TemplatePath);
            if (layer == null || template == null)
            {
                Log.Warning("The diagnostics labels cannot be shown: " + (layer == null ? "there is no Top layer" : $"no template {TemplatePath}"));
                return;
            }
            _panel = template.Instantiate(world, layer.Node);
            _shownCount = -1;
        }
        else _panel.SetActive(!_panel.ActiveSelf);
        Log.Info(_panel.ActiveSelf ? "Diagnostics shown." : "Diagnostics hidden.");
    }

    public void Tick(World world)
    {
        if (_panel == null || _panel.IsDestroyed || !_panel.ActiveInHierarchy) return;
        int count = SceneRoot.Instance?.VM?.ModelCOM?.VoxCount ?? 0;
        if (count == _shownCount || QuibDebug.Instance == null) return;
        QuibDebug.Instance.SetVoxelCount(count);
        _shownCount = count;
    }
}
