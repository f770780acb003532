using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>The picture of a head kind that has just been justified; its panel's animation blasts it to pieces.</summary>
public sealed class JustifiedHeadPieces : Component
{
    public Image? headIcon;
    public int headID;

    /// <summary>The pieces of each head kind's picture, by head id.</summary>
    public SceneObject?[] headPieces = [];

    /// <summary>Blast effects; one of them is spawned with the pieces.</summary>
    public SceneObject?[] particles = [];

    public SceneObject? PlatePieces;

    /// <summary>Called by the justified-head panel's animation.</summary>
    public void BlastHeadPieces()
    {
        var pieces = headID >= 0 && headID < headPieces.Length ? headPieces[headID] : null;
        if (pieces is null)
        {
            Utility.ErrorLog("Head Pieces has no pieces " + headID + " in JustifiedHeadPieces", 4);
            return;
        }
        headIcon?.SceneObject.SetActive(false);
        PlaceUnder(pieces);
        if (PlatePieces is not null) PlaceUnder(PlatePieces);
        if (particles.Length > 0 && particles[Random.Range(0, particles.Length)] is { } blast)
            Instantiate(blast, Transform.Position, 0f, Transform);
    }

    private void PlaceUnder(SceneObject template)
    {
        var copy = Instantiate(template, Transform);
        copy.Transform.LocalPosition = Vector2.Zero;
        copy.Transform.LocalScale = Vector2.One;
    }
}
