using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
namespace Haulers.UI;

/// <summary>
/// Screen-space confetti: a burst of paper pieces thrown from this rectangle's pivot in canvas
/// units, falling under gravity with air drag, spinning and fluttering, fading at the end of their
/// lives. The pieces are a fixed pool of images made once; it runs on real time.
/// </summary>
public sealed class UiConfettiEmitter : Behaviour
{
    struct Piece
    {
        public Vector2 Position, Velocity;
        public float Angle, Spin, Flutter, FlutterSpeed, Age, Life;
        public bool Alive;
    }

    public int Count = 60;
    /// <summary>Direction of the throw in degrees, 0 to the right, 90 straight up.</summary>
    public float Angle = 60f;
    public float Spread = 22f;
    public float MinSpeed = 1500f, MaxSpeed = 2600f;
    public float Gravity = 2200f;
    /// <summary>Fraction of the speed lost per second to the air.</summary>
    public float Drag = 1.1f;
    public float MinLife = 2.4f, MaxLife = 3.4f;
    public float FadeSeconds = 0.6f;
    public Vector2 PieceSize = new(24f, 36f);
    public Color[] Colors = [Color.White];

    Piece[] _pieces = [];
    Image[] _images = [];
    float _time;
    bool _emitting;

    public int AliveCount { get; private set; }
    public bool IsPlaying => AliveCount > 0;
    /// <summary>Seconds since the last <see cref="Play"/>.</summary>
    public float Time => _time;

    protected override void Awake() => EnsurePool();

    void EnsurePool()
    {
        if (_images.Length == Count) return;
        foreach (var old in _images) Scene.Destroy(old.GameObject);
        _pieces = new Piece[Math.Max(0, Count)];
        _images = new Image[_pieces.Length];
        for (int i = 0; i < _images.Length; i++)
        {
            var image = UiFactory.CreateImage(this, "Confetti", UiAnchor.MiddleCenter, Vector2.Zero, PieceSize,
                Colors.Length > 0 ? Colors[i % Colors.Length] : Color.White);
            image.RaycastTarget = false;
            image.Rounded = 4f;
            image.GameObject.SetActive(false);
            _images[i] = image;
        }
    }

    /// <summary>Back to time 0 with no piece in the air.</summary>
    public void ResetSimulation()
    {
        _time = 0f;
        for (int i = 0; i < _pieces.Length; i++) Kill(i);
        AliveCount = 0;
    }

    public void Play()
    {
        EnsurePool();
        _emitting = true;
        var r = Scene.Random;
        for (int i = 0; i < _pieces.Length; i++)
        {
            float a = (Angle + r.Range(-Spread, Spread)) * MathUtil.Deg2Rad;
            float speed = r.Range(MinSpeed, MaxSpeed);
            _pieces[i] = new Piece
            {
                Velocity = new Vector2(MathF.Cos(a), MathF.Sin(a)) * speed,
                Angle = r.Range(0f, 360f),
                Spin = r.Range(-540f, 540f),
                Flutter = r.Range(0f, MathF.Tau),
                FlutterSpeed = r.Range(6f, 14f),
                Life = r.Range(MinLife, MaxLife),
                Alive = true,
            };
            _images[i].GameObject.SetActive(true);
            Place(i);
        }
        AliveCount = _pieces.Length;
    }

    /// <summary>Clears the pieces still in the air.</summary>
    public void Stop()
    {
        _emitting = false;
        ResetSimulation();
    }

    protected override void Update()
    {
        if (!_emitting || AliveCount == 0) return;
        float dt = Scene.Time.UnscaledDeltaTime;
        if (dt <= 0f) return;
        _time += dt;
        float keep = MathF.Max(0f, 1f - Drag * dt);
        for (int i = 0; i < _pieces.Length; i++)
        {
            ref var p = ref _pieces[i];
            if (!p.Alive) continue;
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                Kill(i);
                AliveCount--;
                continue;
            }
            p.Velocity.Y -= Gravity * dt;
            p.Velocity *= keep;
            p.Position += p.Velocity * dt;
            p.Angle += p.Spin * dt;
            p.Flutter += p.FlutterSpeed * dt;
            Place(i);
        }
        if (AliveCount == 0) _emitting = false;
    }

    void Place(int i)
    {
        ref var p = ref _pieces[i];
        var image = _images[i];
        var rt = image.RectTransform;
        rt.AnchoredPosition = p.Position;
        image.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, p.Angle * MathUtil.Deg2Rad);
        // Paper turning over: its width swings through zero and back.
        float flip = MathF.Cos(p.Flutter);
        image.Transform.LocalScale = new Vector3(MathF.Max(0.08f, MathF.Abs(flip)), 1f, 1f);
        float fadeFrom = p.Life - FadeSeconds;
        var c = image.Color;
        image.Color = c.WithAlpha(p.Age <= fadeFrom ? 1f : Math.Clamp((p.Life - p.Age) / FadeSeconds, 0f, 1f));
    }

    void Kill(int i)
    {
        _pieces[i].Alive = false;
        if (i < _images.Length) _images[i].GameObject.SetActive(false);
    }
}
