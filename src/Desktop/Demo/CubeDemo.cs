using System.Numerics;

namespace Quib.Desktop.Demo;

/// <summary>
/// A test scene with known pixels. An orthographic camera at (0, 0, −10) looks along +z with
/// orthographic size <see cref="OrthoSize"/> (more in a window taller than wide, so the view is as
/// wide) over the background <see cref="Background"/>. In it:
/// <list type="bullet">
/// <item>"Lit Cube": a lit orange cube at (−0.8, −0.4, 0), turned (−25, 40, 0), showing three faces in three shades;</item>
/// <item>"Marker": an unlit, unturned cube of edge <see cref="MarkerSize"/> at <see cref="MarkerPosition"/>
/// whose faces carry vertex colours (−z red, the rest other colours), so only its red face may show;</item>
/// <item>"Shot Camera": the same view into a 128 × 128 render texture over white;</item>
/// <item>"Demo": host messages <c>Shot PATH</c> (PNG of the render texture), <c>Burst</c> (a particle
/// burst) and <c>Recolor R,G,B</c> (paints every vertex of the marker's mesh).</item>
/// </list>
/// </summary>
internal sealed class CubeDemo : IGameBootstrap
{
    public const float OrthoSize = 2.5f;
    public const float MarkerSize = 0.5f;
    public static readonly Vector3 MarkerPosition = new(1.25f, 1.25f, 0);
    public static readonly Color32 Background = new(40, 50, 70, 255);
    public static readonly Color32 MarkerFront = new(230, 20, 20, 255);
    public static readonly Vector3 LitPosition = new(-0.8f, -0.4f, 0);
    public static readonly Vector3 LitRotation = new(-25, 40, 0);
    public static readonly Color LitColor = new(0.95f, 0.55f, 0.15f);

    public void Build(World world, IHostServices host)
    {
        var camNode = new Node(world, "Main Camera") { Tag = Camera.MainCameraTag };
        camNode.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = camNode.AddComponent<Camera>();
        camera.OrthographicSize = OrthoSize;
        camera.BackgroundColor = Background;

        var shotNode = new Node("Shot Camera", camNode);
        var shot = shotNode.AddComponent<Camera>();
        shot.OrthographicSize = OrthoSize;
        shot.BackgroundColor = Color.White;
        shot.TargetTexture = new RenderTexture(128, 128, 24) { Name = "DemoShot" };
        shot.Depth = -1;

        var lit = new Node(world, "Lit Cube");
        lit.Transform.LocalPosition = LitPosition;
        lit.Transform.LocalEulerAngles = LitRotation;
        lit.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateCube();
        lit.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Lit) { Name = "Orange", Color = LitColor };

        var marker = new Node(world, "Marker");
        marker.Transform.LocalPosition = MarkerPosition;
        marker.Transform.LocalScale = new Vector3(MarkerSize);
        var mesh = Mesh.CreateCube();
        mesh.Colors = FaceColors();
        marker.AddComponent<MeshFilter>().SharedMesh = mesh;
        marker.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Unlit) { Name = "VertexColours" };

        var demo = new Node(world, "Demo");
        var controller = demo.AddComponent<DemoController>();
        controller.ShotCamera = shot;
        controller.MainCamera = camera;
        controller.MarkerMesh = mesh;
    }

    /// <summary>One colour per face, in the cube's face order (+z, +y, −z, −y, −x, +x).</summary>
    static Color32[] FaceColors()
    {
        var c = new Color32[24];
        void Face(Color32 col, params int[] idx) { foreach (int i in idx) c[i] = col; }
        Face(new Color32(20, 20, 230, 255), 0, 1, 2, 3);      // +z blue
        Face(new Color32(20, 230, 20, 255), 4, 5, 8, 9);      // +y green
        Face(MarkerFront, 6, 7, 10, 11);                      // -z red
        Face(new Color32(230, 230, 20, 255), 12, 13, 14, 15); // -y yellow
        Face(new Color32(230, 20, 230, 255), 16, 17, 18, 19); // -x magenta
        Face(new Color32(20, 230, 230, 255), 20, 21, 22, 23); // +x cyan
        return c;
    }
}

/// <summary>The demo scene's host-message target.</summary>
internal sealed class DemoController : Component
{
    // Set by the scene's builder right after the component is added.
    public Camera MainCamera = null!;
    public Camera ShotCamera = null!;
    public Mesh MarkerMesh = null!;
    Texture2D? _readBack;
    ParticleSystem? _burst;

    /// <summary>
    /// Keeps the scene in view in a window taller than wide: the view is at least
    /// 2 × <see cref="CubeDemo.OrthoSize"/> wide as well as high.
    /// </summary>
    protected internal override void Update()
    {
        float width = World.Screen.Width, height = World.Screen.Height;
        MainCamera.OrthographicSize = width > 0 && height > width ? CubeDemo.OrthoSize * height / width : CubeDemo.OrthoSize;
    }

    /// <summary>Writes a PNG of the shot camera's render texture at the end of this frame.</summary>
    public void Shot(string path) => StartRoutine(ShotRoutine(path));

    System.Collections.IEnumerator ShotRoutine(string path)
    {
        yield return WaitForEndOfFrame.Instance;
        var rt = ShotCamera.TargetTexture;
        if (rt == null) { Log.Error("The demo's shot camera has no render target."); yield break; }
        _readBack ??= new Texture2D(rt.Width, rt.Height);
        var previous = RenderTexture.Active;
        RenderTexture.Active = rt;
        _readBack.ReadPixels(new RectInt(0, 0, rt.Width, rt.Height), 0, 0);
        _readBack.Apply();
        RenderTexture.Active = previous;
        File.WriteAllBytes(path, _readBack.EncodeToPNG());
        Log.Info($"Demo shot {rt.Width}x{rt.Height} saved to {path}.");
    }

    /// <summary>Gives every vertex of the marker the colour "R,G,B" (bytes); the mesh's new version reaches the GPU.</summary>
    public void Recolor(string rgb)
    {
        var parts = (rgb ?? "").Split(',');
        if (parts.Length != 3 || !byte.TryParse(parts[0], out byte r) || !byte.TryParse(parts[1], out byte g) || !byte.TryParse(parts[2], out byte b))
        {
            Log.Error($"Demo Recolor wants R,G,B bytes, not \"{rgb}\".");
            return;
        }
        var colors = MarkerMesh.Colors;
        Array.Fill(colors, new Color32(r, g, b, 255));
        MarkerMesh.MarkChanged();
    }

    /// <summary>Plays a one-shot burst of particles at the lit cube.</summary>
    public void Burst(string _)
    {
        if (_burst == null)
        {
            var node = new Node(World, "Burst");
            node.Transform.LocalPosition = CubeDemo.LitPosition + new Vector3(0, 0, -1.5f);
            _burst = node.AddComponent<ParticleSystem>();
            _burst.PlayOnAwake = false;
            _burst.Duration = 0.3f;
            _burst.BurstCount = 40;
            _burst.StartColor = new Color(1f, 0.9f, 0.2f);
            _burst.StopAction = ParticleStopAction.Callback;
            node.AddComponent<ParticleSystemRenderer>();
            node.AddComponent<BurstListener>();
        }
        _burst.Play();
        Log.Info("Demo burst started.");
    }
}

/// <summary>Reports the burst's stop through the engine's stop callback.</summary>
internal sealed class BurstListener : Component, IParticleSystemStoppedHandler
{
    public void OnParticleSystemStopped() => Log.Info("Demo burst stopped.");
}
