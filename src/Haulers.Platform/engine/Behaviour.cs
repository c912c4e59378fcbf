using System.Collections;

namespace Haulers.Platform;

/// <summary>A component with an enabled switch, the frame callbacks and timed routines.</summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!Awoken || IsDestroying) return;
            if (value && GameObject.ActiveInHierarchy) Scene.RunEnable(this);
            else if (!value && EnableCalled) Scene.RunDisable(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroying && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Starts a routine owned by this behaviour; it runs up to its first yield at once.</summary>
    public Routine StartRoutine(IEnumerator routine) => Scene.Routines.Start(routine, this);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Scene.Routines.StopAll(this);
}
