using Brimstone.Engine;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Configs.Internal;

namespace Brimstone.Game.Farm;

/// <summary>
/// Sits on each goods figure: shows the chosen skin, and gives the figure random faces and body colours as its
/// clips ask. The figure's clips call <see cref="SetState"/>, <see cref="OnShowOnHide"/>, <see cref="ChangeFace"/>,
/// <see cref="ChangeBody"/> and the view's <see cref="FarmSlotView.OnDisappearEnd"/> through their events, named
/// after the operation, the parameter carrying the state hash or the face type.
/// </summary>
public sealed class SlotPrefabController : Component
{
    /// <summary>Skips the face and body set-up (a figure under test).</summary>
    public bool _isTest;
    /// <summary>Renderers coloured from a body pack.</summary>
    public SpriteRenderer[] _bodyParts = [];
    /// <summary>Renderers of the faces.</summary>
    public SpriteRenderer[] _faces = [];
    /// <summary>Renderers that show the selected skin.</summary>
    public SpriteRenderer[] skinPlaces = [];

    private FarmSlotView? _slotView;
    private FacePack?[] _facePacks = [];
    private BodyPack? _bodyPack;
    private int _currentStateHash;
    private int _showStateHash;
    private int _hideStateHash;
    private SpriteAnimator? _animator;
    private Action<ClipEvent>? _onClipEvent;

    /// <summary>The number that stands for an animation state's name; the same name gives the same number in every run.</summary>
    public static int StateHash(string name)
    {
        // FNV-1a over the characters.
        var hash = 2166136261u;
        foreach (var c in name)
        {
            hash ^= c;
            hash *= 16777619u;
        }
        return (int)hash;
    }

    /// <summary>The state the clips last reported.</summary>
    public int CurrentStateHash => _currentStateHash;

    protected override void Awake()
    {
        _animator = GetComponent<SpriteAnimator>();
        if (_animator is null) return;
        _onClipEvent = OnClipEvent;
        _animator.EventFired += _onClipEvent;
    }

    protected override void OnDestroy()
    {
        if (_animator is not null && _onClipEvent is not null) _animator.EventFired -= _onClipEvent;
    }

    public void Init(FarmSlotView view, int showHash, int hideHash, string prefabName, Sprite? skinSprite)
    {
        _slotView = view;
        _showStateHash = showHash;
        _hideStateHash = hideHash;
        _currentStateHash = showHash;
        ChangeSkin(skinSprite);
        if (_isTest) return;
        _bodyPack = BodySpriteConfig.Instance.GetBodyPack(prefabName);
        _facePacks = new FacePack?[_faces.Length];
    }

    /// <summary>Without a sprite every skin place is off; with one every skin place shows it.</summary>
    public void ChangeSkin(Sprite? skinSprite)
    {
        foreach (var place in skinPlaces)
        {
            place.Enabled = skinSprite is not null;
            if (skinSprite is not null) place.Sprite = skinSprite;
        }
    }

    public void SetState(int state) => _currentStateHash = state;

    /// <summary>On showing, new random faces; at the end of hiding, the view's hide callback.</summary>
    public void OnShowOnHide()
    {
        if (_currentStateHash != _hideStateHash)
        {
            for (var i = 0; i < _facePacks.Length; i++) _facePacks[i] = BodySpriteConfig.Instance.GetFacePack();
            return;
        }
        _slotView?.OnDisappearEnd();
    }

    public void ChangeFace(int faceType)
    {
        if (_currentStateHash == _hideStateHash) return;
        for (var i = 0; i < _facePacks.Length; i++)
        {
            _facePacks[i] ??= BodySpriteConfig.Instance.GetFacePack();
            if (_facePacks[i] is null) return;
        }
        for (var i = 0; i < _faces.Length && i < _facePacks.Length; i++)
        {
            var pack = _facePacks[i]!;
            Sprite? face;
            switch ((FaceType)faceType)
            {
                case FaceType.Grumpy: face = pack.grumpy; break;
                case FaceType.Happy: face = pack.happy; break;
                case FaceType.Pain: face = pack.pain; break;
                case FaceType.Scared: face = pack.scared; break;
                case FaceType.Tired: face = pack.tired; break;
                default:
                    EngineLog.Error("INVALID FACE TYPE AT " + GameObject.Name);
                    continue;
            }
            _faces[i].Sprite = face;
        }
    }

    public void ChangeBody()
    {
        if (_currentStateHash == _hideStateHash || _bodyParts.Length == 0 || _bodyPack is not { } pack) return;
        switch (pack.Name)
        {
            case "LavaSaunaRoot":
            {
                var first = pack.GetRandomColorPack();
                var second = pack.GetRandomColorPack();
                var rest = pack.GetRandomColorPack();
                for (var i = 0; i < _bodyParts.Length; i++)
                    Paint(i, i switch { 0 => first, 1 or 2 => second, _ => rest });
                break;
            }
            case "PotRoot":
            {
                var own = new[] { pack.GetRandomColorPack(), pack.GetRandomColorPack(), pack.GetRandomColorPack() };
                var rest = pack.GetRandomColorPack();
                for (var i = 0; i < _bodyParts.Length; i++) Paint(i, i < 3 ? own[i] : rest);
                break;
            }
            default:
            {
                var colors = pack.GetRandomColorPack();
                for (var i = 0; i < colors.Count && i < _bodyParts.Length; i++) _bodyParts[i].Sprite = colors[i];
                break;
            }
        }
    }

    private void Paint(int part, List<Sprite?> colors)
    {
        if (part < colors.Count) _bodyParts[part].Sprite = colors[part];
    }

    private void OnClipEvent(ClipEvent e)
    {
        switch (e.Name)
        {
            case nameof(SetState): SetState(e.Parameter); break;
            case nameof(OnShowOnHide): OnShowOnHide(); break;
            case nameof(ChangeFace): ChangeFace(e.Parameter); break;
            case nameof(ChangeBody): ChangeBody(); break;
            case nameof(FarmSlotView.OnDisappearEnd): _slotView?.OnDisappearEnd(); break;
        }
    }
}
