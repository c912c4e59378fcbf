using System.Collections;
using Haulers.Platform.Foundation;
using Haulers.Platform.Routines;

namespace Haulers.Platform.Scenes;

/// <summary>A component with an enabled switch, the frame callbacks and timed routines, all driven by its scene.</summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool EnableCalled;

    public Scene Scene => GameObject.Scene;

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

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    // The scene calls the callbacks through these, so subclasses in any assembly override plain protected methods.
    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeStart() => Start();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeOnDestroy() => OnDestroy();

    /// <summary>Starts a routine owned by this behaviour; it runs up to its first yield at once.</summary>
    public Routine StartRoutine(IEnumerator routine) => Scene.Routines.Start(routine, this);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Scene.Routines.StopAll(this);
}
