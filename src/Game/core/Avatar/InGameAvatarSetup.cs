using System.Globalization;

namespace Scripts.Delivery;

/// <summary>
/// Shows one body out of a set of avatar bodies (the children of <see cref="allAvatarsParent"/>: 53
/// male bodies, then the female ones, then one that is never dressed) with a skin material, or with
/// the ghost material for a ghost. Dressed from the account's avatar text "body;female;race;owned...".
/// </summary>
public class InGameAvatarSetup : Component
{
    public const int MaleBodies = 53;
    public const string RaceMaterialPrefix = "RaceMats/RaceMat";
    public const string GhostMaterialPath = "RaceMats/GhostMat";
    public const string KayakGhostMaterialPath = "RaceMats/GhostMat_Kayak";
    const int KayakingScene = 5;

    public SceneObject? allAvatarsParent;
    public List<SceneObject> allAvatars = new();
    public List<Material?> allRaces = new();
    public Material? ghostMat;
    public string? avatarString;
    public bool isGhostPlayer;

    /// <summary>The body shown by the last dressing, or none.</summary>
    public SceneObject? ShownBody { get; private set; }

    /// <summary>Dresses the body from an avatar text; a ghost takes the ghost material.</summary>
    public void Setup(string? avatarData, bool ghostPlayer)
    {
        Log.Info("avatarData: " + avatarData + ". ghostPlayer: " + (ghostPlayer ? "True" : "False"));
        if (string.IsNullOrWhiteSpace(avatarData))
        {
            Log.Warning("The chosen run has no avatar data in it.");
            return;
        }
        avatarString = avatarData;
        isGhostPlayer = ghostPlayer;
        var index = ReadInt(0, out var indexOk);
        var isFemale = string.Equals(GetServerAvatarData(1), "true", StringComparison.Ordinal);
        var race = ReadInt(2, out var raceOk);
        GetAllMaterials();
        GetAllAvatars();
        var rangeCount = isFemale ? Math.Max(0, allAvatars.Count - 1 - MaleBodies) : Math.Min(MaleBodies, allAvatars.Count);
        // An avatar text out of range or unreadable (from another build or a damaged record) shows the first body of its range.
        if (allAvatarsParent is not null && (!indexOk || index < 0 || index >= rangeCount))
        {
            if (rangeCount > 0) Log.Warning("Avatar body " + GetServerAvatarData(0) + " is not one of the " + rangeCount.ToString(CultureInfo.InvariantCulture) + " bodies; showing the first.");
            index = 0;
        }
        if (!raceOk || race < 0 || race >= allRaces.Count)
        {
            Log.Warning("Avatar race " + GetServerAvatarData(2) + " is not one of the races; showing the first.");
            race = 0;
        }
        if (allAvatarsParent is null && SceneObject.GetComponent<Figure>() is not null)
        {
            // One procedural figure and no body list: the figure itself is dressed.
            var material = isGhostPlayer ? ghostMat : allRaces.Count > race ? allRaces[race] : null;
            ApplyMaterial(SceneObject, material, isGhostPlayer, race);
            ShownBody = SceneObject;
            return;
        }
        SetPlayerAvatar(index, isFemale && rangeCount > 0, race);
    }

    /// <summary>The ";"-field of the last avatar text at that index, or "" when there is none.</summary>
    public string GetServerAvatarData(int dataIndex)
    {
        var fields = (avatarString ?? "").Split(';');
        return dataIndex >= 0 && dataIndex < fields.Length ? fields[dataIndex] : "";
    }

    int ReadInt(int field, out bool ok)
    {
        ok = int.TryParse(GetServerAvatarData(field).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value);
        return value;
    }

    public void GetAllMaterials()
    {
        allRaces = new List<Material?>();
        var registry = Loop.Materials;
        for (var i = 1; i <= 5; i++)
            allRaces.Add(registry.TryGet(RaceMaterialPrefix + i.ToString(CultureInfo.InvariantCulture), out var m) ? m : null);
        var ghostPath = GetGameType() == KayakingScene ? KayakGhostMaterialPath : GhostMaterialPath;
        ghostMat = registry.TryGet(ghostPath, out var ghost) ? ghost : null;
    }

    public void GetAllAvatars()
    {
        allAvatars = new List<SceneObject>();
        if (allAvatarsParent is null) return;
        foreach (var child in allAvatarsParent.Transform.Children) allAvatars.Add(child.SceneObject);
    }

    public int GetGameType() => Scene.BuildIndex;

    public void DeactivateAllAvatars()
    {
        foreach (var body in allAvatars) body.SetActive(false);
    }

    public void SetPlayerAvatar(int index, bool isFemale, int race)
    {
        DeactivateAllAvatars();
        var childIndex = (isFemale ? MaleBodies : 0) + index;
        if (childIndex < 0 || childIndex >= allAvatars.Count)
        {
            ShownBody = null;
            return;
        }
        var body = allAvatars[childIndex];
        var material = isGhostPlayer ? ghostMat : race >= 0 && race < allRaces.Count ? allRaces[race] : null;
        ApplyMaterial(body, material, isGhostPlayer, race);
        body.SetActive(true);
        ShownBody = body;
    }

    /// <summary>A ghost is drawn wholly in the ghost material; a player's skin takes the race material.</summary>
    static void ApplyMaterial(SceneObject body, Material? material, bool ghost, int race)
    {
        if (body.GetComponent<Figure>() is { } figure)
        {
            if (ghost)
            {
                if (material is not null) figure.SetGhost(material);
                return;
            }
            figure.RestoreMaterials();
            if (material is not null) figure.SetMaterial(FigureSurface.Skin, material);
            else figure.SetSkin(race);
            return;
        }
        if (material is null) return;
        foreach (var renderer in body.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (ghost || IsSkin(renderer.Material)) renderer.Material = material;
        }
    }

    static bool IsSkin(Material? m) => m is not null &&
        (m.Name.StartsWith("RaceMat", StringComparison.Ordinal) || m.Name.Contains("Skin", StringComparison.OrdinalIgnoreCase));
}
