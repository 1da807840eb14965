using System.Text.Json.Serialization;
using Brimstone.Engine;

namespace Brimstone.Game.Core.Configs
{
    /// <summary>The face a slot character makes.</summary>
    public enum FaceType
    {
        Unknown = 0,
        Grumpy = 1,
        Happy = 2,
        Pain = 3,
        Scared = 4,
        Tired = 5,
    }

    /// <summary>The five faces of one character.</summary>
    public sealed class FacePack
    {
        public Sprite? grumpy, happy, pain, scared, tired;
    }

    /// <summary>The body parts of the slot characters and their faces.</summary>
    public sealed class BodySpriteConfig
    {
        private static readonly ProcessWide<BodySpriteConfig> _instance = new(() => ConfigAssets.Load<BodySpriteConfig>(nameof(BodySpriteConfig)));
        public static BodySpriteConfig Instance => _instance.Value;

        /// <summary>Starts reading the asset on a worker thread (<see cref="ProcessWide{T}.Prefetch"/>).</summary>
        public static void Prefetch() => _instance.Prefetch();

        [JsonInclude] private List<Internal.BodyPack> _bodyPacks = new();
        [JsonInclude] private List<FacePack> _faces = new();

        /// <summary>The first pack, in list order, whose name the slot's template name contains; null if none.</summary>
        public Internal.BodyPack? GetBodyPack(string name)
        {
            foreach (var pack in _bodyPacks)
                if (name.Contains(pack.Name, StringComparison.Ordinal)) return pack;
            return null;
        }

        /// <summary>A face pack drawn uniformly; null while the asset holds none.</summary>
        public FacePack? GetFacePack() => _faces.Count == 0 ? null : _faces[Random.Shared.Next(_faces.Count)];

        public void ClearBodies() => _bodyPacks.Clear();
        public void AddBodyPack(Internal.BodyPack pack) => _bodyPacks.Add(pack);
        public void ClearFaces() => _faces.Clear();
        public void AddFacesPack(FacePack pack) => _faces.Add(pack);
    }
}

namespace Brimstone.Game.Core.Configs.Internal
{
    /// <summary>The body of one character kind in its three colourings.</summary>
    public sealed class BodyPack
    {
        [JsonInclude] private string _name = "";
        [JsonInclude] private List<Sprite?> _white = new();
        [JsonInclude] private List<Sprite?> _black = new();
        [JsonInclude] private List<Sprite?> _arabic = new();

        [JsonConstructor]
        public BodyPack() { }

        public BodyPack(string name) => _name = name;

        public string Name => _name;

        /// <summary>One of the three colourings, drawn uniformly.</summary>
        public List<Sprite?> GetRandomColorPack() => Random.Shared.Next(3) switch
        {
            0 => _white,
            1 => _black,
            _ => _arabic,
        };

        public void AddWhite(Sprite sprite) => _white.Add(sprite);
        public void AddBlack(Sprite sprite) => _black.Add(sprite);
        public void AddArab(Sprite sprite) => _arabic.Add(sprite);
    }
}
