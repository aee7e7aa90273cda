using System.Text.Json.Serialization;

namespace PatrolPark.Game.Levels;

/// <summary>
/// One level as stored in Data/levelNN.json. Everything is nullable so that the validator can name a missing
/// field instead of the reader inventing a default; lists may be left out when empty. The ground is centred
/// on the origin.
/// </summary>
public sealed class LevelData
{
    public int? Number { get; set; }
    public string? Name { get; set; }
    public string? Chapter { get; set; }

    /// <summary>Whole seconds.</summary>
    public int? TimeLimit { get; set; }

    /// <summary>"day", "dusk" or "night".</summary>
    public string? Lighting { get; set; }

    /// <summary>[width (x), length (z)] in metres.</summary>
    public float[]? GroundSize { get; set; }

    public PoseData? Start { get; set; }
    public BayData? Finish { get; set; }
    public GateData? Gate { get; set; }
    public List<BarrierData>? Barriers { get; set; }

    /// <summary>Reflector posts, [x, z] each.</summary>
    public List<float[]>? Reflectors { get; set; }

    public List<ParkedCarData>? ParkedCars { get; set; }
    public List<SegmentData>? Walls { get; set; }
    public List<SegmentData>? Curbs { get; set; }
    public List<ContainerData>? Containers { get; set; }
    public List<float[]>? Cones { get; set; }
    public List<float[]>? LampPosts { get; set; }
    public List<float[]>? Trees { get; set; }
    public List<PoseData>? Arrows { get; set; }

    /// <summary>Empty bays painted for the look of a lot; no collider.</summary>
    public List<BayData>? PaintedBays { get; set; }

    /// <summary>The intro camera flight, from a view of the finish back to behind the start.</summary>
    public List<KeyframeData>? Intro { get; set; }

    [JsonIgnore]
    public LevelBounds Bounds
    {
        get
        {
            var half = LevelMath.Vec2(GroundSize) / 2f;
            return new LevelBounds(-half, half);
        }
    }

    [JsonIgnore]
    public LevelLighting LightingKind => Lighting switch
    {
        "dusk" => LevelLighting.Dusk,
        "night" => LevelLighting.Night,
        _ => LevelLighting.Day,
    };

    [JsonIgnore]
    public IReadOnlyList<BarrierData> BarrierList => (IReadOnlyList<BarrierData>?)Barriers ?? [];

    [JsonIgnore]
    public IReadOnlyList<float[]> ReflectorList => (IReadOnlyList<float[]>?)Reflectors ?? [];

    [JsonIgnore]
    public IReadOnlyList<ParkedCarData> ParkedCarList => (IReadOnlyList<ParkedCarData>?)ParkedCars ?? [];

    [JsonIgnore]
    public IReadOnlyList<SegmentData> WallList => (IReadOnlyList<SegmentData>?)Walls ?? [];

    [JsonIgnore]
    public IReadOnlyList<SegmentData> CurbList => (IReadOnlyList<SegmentData>?)Curbs ?? [];

    [JsonIgnore]
    public IReadOnlyList<ContainerData> ContainerList => (IReadOnlyList<ContainerData>?)Containers ?? [];

    [JsonIgnore]
    public IReadOnlyList<float[]> ConeList => (IReadOnlyList<float[]>?)Cones ?? [];

    [JsonIgnore]
    public IReadOnlyList<float[]> LampPostList => (IReadOnlyList<float[]>?)LampPosts ?? [];

    [JsonIgnore]
    public IReadOnlyList<float[]> TreeList => (IReadOnlyList<float[]>?)Trees ?? [];

    [JsonIgnore]
    public IReadOnlyList<PoseData> ArrowList => (IReadOnlyList<PoseData>?)Arrows ?? [];

    [JsonIgnore]
    public IReadOnlyList<BayData> PaintedBayList => (IReadOnlyList<BayData>?)PaintedBays ?? [];

    [JsonIgnore]
    public IReadOnlyList<KeyframeData> IntroList => (IReadOnlyList<KeyframeData>?)Intro ?? [];
}
