using System.Collections;
using System.Numerics;
using Haulers.Levels;
using Haulers.Platform.Foundation;
using Haulers.Platform.Routines;
using Haulers.Platform.Scenes;
using Haulers.Platform.Tweening;
using Haulers.Platform.Ui;
namespace Haulers.Squad;

/// <summary>
/// Shows the model of the squad's vehicle type, swaps it with a shrink-and-grow when the type
/// changes, and turns its wheels at the squad's speed.
/// </summary>
public sealed class SquadVehicleController : Behaviour
{
    public event Action<VehicleType>? NewVehicleUnlocked;

    public List<VehicleModel> Models = new();
    public List<ConnectionSerializable> m_connections = new();
    public GameObject? m_connectionBlock;
    public VehicleSerializable? CurrentSerializable;
    public float m_animationDuration = 0.5f;
    public readonly Dictionary<VehicleType, List<VehicleModel>> ModelDic = new();

    /// <summary>
    /// Builds one variant of a type the first time the squad shows it. Up to four squads race at once
    /// and each shows one variant, so the others are never built unless drawn.
    /// </summary>
    public Func<VehicleType, int, VehicleModel>? ModelSource;

    /// <summary>
    /// Sets up a model the squad gave up as a variant of another type with the objects it has, so a new type builds
    /// nothing once the squad has shown as many looks before; without it a model given up is destroyed.
    /// </summary>
    public Action<VehicleModel, VehicleType, int>? ModelRebuild;

    /// <summary>How many variants a type has; a shown one is drawn among them.</summary>
    public Func<VehicleType, int>? VariantCount;

    // The current type's built variants, by variant number.
    readonly List<VehicleModel?> _variants = new();
    // Models of types given up, switched off, in the order they were built, for the next types to rebuild.
    readonly List<VehicleModel> _spare = new();
    readonly List<List<VehicleModel>> _freeLists = new();
    VehicleType _variantsType;

    VehicleModel? _activeModel;
    bool _awake;
    readonly WaitForSeconds _swapWait = new(0.5f);

    public VehicleModel? ActiveModel => _activeModel;

    protected override void Awake()
    {
        _awake = true;
        foreach (var m in Models) AddToMap(m);
    }

    protected override void Start()
    {
        var level = LevelManager.Exists ? LevelManager.Instance!.GetLevel() : null;
        if (level?.Vehicle is { } vehicle) InitVehicle(vehicle, true, false);
    }

    /// <summary>
    /// Builds the first look of a type ahead, on a squad not switched on yet, so its first show builds nothing;
    /// a squad that shows another type first drops it as it would any type given up.
    /// </summary>
    public void PrepareModels(VehicleType type)
    {
        if (_awake || Models.Count > 0 || ModelSource is null || VariantCount is null) return;
        // What the first show of the type builds for a squad that does not draw its look; Awake maps it.
        _variantsType = type;
        int n = Math.Max(1, VariantCount(type));
        for (int i = 0; i < n; i++) _variants.Add(null);
        var m = ModelSource(type, 0);
        m.GameObject.SetActive(false);
        Models.Add(m);
        _variants[0] = m;
    }

    void AddToMap(VehicleModel m)
    {
        if (!ModelDic.TryGetValue(m.Model, out var list))
        {
            if (_freeLists.Count > 0)
            {
                list = _freeLists[^1];
                _freeLists.RemoveAt(_freeLists.Count - 1);
            }
            else list = new List<VehicleModel>();
            ModelDic[m.Model] = list;
        }
        list.Add(m);
    }

    VehicleModel? ModelFor(VehicleType type, bool randomModel)
    {
        if (ModelSource is null || VariantCount is null)
        {
            if (!ModelDic.TryGetValue(type, out var list) || list.Count == 0) return null;
            return randomModel ? list[GameRandom.Range(0, list.Count)] : list[0];
        }
        KeepOnlyType(type);
        int v = randomModel ? GameRandom.Range(0, _variants.Count) : 0;
        // A squad that draws its look (a rival, which races again from the pool) gets every variant, so
        // that its later races build nothing and the scene holds the same parts whatever was drawn;
        // the player's squad shows the first variant of every new type, so only that one is built.
        for (int i = 0; i < _variants.Count; i++)
            if (_variants[i] is null && (i == v || randomModel)) _variants[i] = Build(type, i);
        return _variants[v];
    }

    void KeepOnlyType(VehicleType type)
    {
        if (_variants.Count > 0 && _variantsType == type) return;
        // The road's types come one after another and a new run starts with a new squad, so a type
        // given up does not come back soon: only the models of the type shown are kept.
        DropAllTypes();
        _variantsType = type;
        int n = Math.Max(1, VariantCount!(type));
        for (int i = 0; i < n; i++) _variants.Add(null);
    }

    /// <summary>
    /// Builds the first look of <paramref name="type"/> not built yet, switched off, on a squad that draws its look, so
    /// that its next show of the type builds nothing once every look is built (the draw itself is left to the show);
    /// false once every look is built. A look at a time: each may take a good part of a tick.
    /// </summary>
    public bool PrepareVariant(VehicleType type)
    {
        if (ModelSource is null || VariantCount is null) return false;
        KeepOnlyType(type);
        for (int i = 0; i < _variants.Count; i++)
        {
            if (_variants[i] is not null) continue;
            _variants[i] = Build(type, i);
            return true;
        }
        return false;
    }

    VehicleModel Build(VehicleType type, int variant)
    {
        VehicleModel m;
        if (_spare.Count > 0 && ModelRebuild is not null)
        {
            m = _spare[0];
            _spare.RemoveAt(0);
            ModelRebuild(m, type, variant);
        }
        else
        {
            m = ModelSource!(type, variant);
            m.GameObject.SetActive(false);
        }
        Models.Add(m);
        AddToMap(m);
        return m;
    }

    void DropAllTypes()
    {
        _variants.Clear();
        if (ModelDic.Count == 0) return;
        foreach (var m in Models)
        {
            if (ReferenceEquals(m, _activeModel)) _activeModel = null;
            if (ModelRebuild is null) Scene.Destroy(m.GameObject);
            else
            {
                m.GameObject.SetActive(false);
                _spare.Add(m);
            }
        }
        // Every mapped list holds models of this squad's list. The first walk of the map's values, at the first new
        // type of the run, took 0.3-0.4 ms of its tick.
        for (int i = 0; i < Models.Count; i++)
        {
            if (!ModelDic.Remove(Models[i].Model, out var list)) continue;
            list.Clear();
            _freeLists.Add(list);
        }
        Models.Clear();
    }

    /// <summary>Hides the shown model and forgets it, so the next vehicle appears at once, with no swap animation.</summary>
    public void ClearActiveModel()
    {
        StopAllRoutines();
        foreach (var m in Models)
        {
            // A swap cut short leaves its model shrunk.
            m.Transform.DOKill();
            m.Transform.LocalScale = Vector3.One;
            m.GameObject.SetActive(false);
        }
        _activeModel = null;
        CurrentSerializable = null;
    }

    public void UserInitVehicle(VehicleSerializable record)
    {
        InitVehicle(record, false, true);
        RivalManager.PowerResetIfPresent();
    }

    public void RivalInitVehicle(VehicleSerializable record) => InitVehicle(record, true, true);

    public void InitVehicle(VehicleSerializable record, bool randomModel, bool isAnimating)
    {
        // Only a change of type animates; otherwise the model is shown now, with no routine to allocate.
        if (_activeModel is not null && _activeModel.Model != record.Type) StartSwap(record, randomModel, isAnimating);
        else Show(record, randomModel, isAnimating, animate: false);
        CurrentSerializable = record;
    }

    // The swap's routine and body are kept and played again, so a new type makes neither once a swap has ended;
    // a swap asked for while one still runs gets a routine and a body of its own, as each did before.
    void StartSwap(VehicleSerializable record, bool randomModel, bool isAnimating)
    {
        if (_swap is not null && _swapRoutine is not null && Scene.Routines.CanRestart(_swapRoutine))
        {
            Scene.Routines.TryRestart(_swapRoutine, _swap.Again(record, randomModel, isAnimating));
            return;
        }
        _swap = new SwapBody(this);
        _swapRoutine = StartRoutine(_swap.Again(record, randomModel, isAnimating));
    }

    SwapBody? _swap;
    Routine? _swapRoutine;

    /// <summary>Shrinks the shown model, says the type is new, waits, then shows the new type growing.</summary>
    sealed class SwapBody(SquadVehicleController owner) : IEnumerator
    {
        VehicleSerializable? _record;
        bool _randomModel, _isAnimating;
        int _step;

        public SwapBody Again(VehicleSerializable record, bool randomModel, bool isAnimating)
        {
            (_record, _randomModel, _isAnimating, _step) = (record, randomModel, isAnimating, 0);
            return this;
        }

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            if (_step == 0)
            {
                _step = 1;
                var old = owner._activeModel!;
                old.Shrink = old.Transform.ScaleAgain(old.Shrink, Vector3.Zero, owner.m_animationDuration);
                owner.NewVehicleUnlocked?.Invoke(_record!.Type);
                Current = owner._swapWait;
                return true;
            }
            if (_step == 1)
            {
                _step = 2;
                Current = null;
                owner.Show(_record!, _randomModel, _isAnimating, animate: true);
            }
            return false;
        }

        public void Reset() => _step = 0;
    }

    void Show(VehicleSerializable record, bool randomModel, bool isAnimating, bool animate)
    {
        foreach (var m in Models) m.GameObject.SetActive(false);
        var model = ModelFor(record.Type, randomModel);
        if (model is null)
        {
            Log.Error($"No model of vehicle type {record.Type} under '{Name}'.");
            return;
        }
        model.GameObject.SetActive(true);
        _activeModel = model;

        if (animate)
        {
            model.Transform.DOKill();
            model.Transform.LocalScale = Vector3.Zero;
            if (isAnimating) model.Grow = model.Transform.ScaleAgain(model.Grow, Vector3.One, 0.5f);
            else model.Transform.LocalScale = Vector3.One;
        }

        if (m_connectionBlock is not null)
        {
            ConnectionSerializable? entry = null;
            foreach (var c in m_connections)
                if (c.Type == record.Type) { entry = c; break; }
            if (entry is not null) m_connectionBlock.Transform.LocalPosition = entry.Pos;
            else m_connectionBlock.SetActive(true);
        }
    }

    public void UpdateSpeed(float speed)
    {
        if (_activeModel is null) return;
        foreach (var r in _activeModel.Rotators) r.rotateSpeed = speed;
    }

    /// <summary>Authoring aid: remembers where the block sits now for vehicles of this type.</summary>
    public void SaveConnectionBlockPos(VehicleType type)
    {
        if (m_connectionBlock is null) return;
        m_connections.Add(new ConnectionSerializable { Type = type, Pos = m_connectionBlock.Transform.LocalPosition });
    }
}
