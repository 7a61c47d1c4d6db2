/*
 * Builds the board's four kinds of piece as node trees made of primitive shapes. Register ties
 * each builder to a resource key, and a builder then makes a new tree under the parent it is given
 * and returns its root. The root carries the piece's game component; the cell and rope-end
 * builders also store the child nodes in that component's fields, so the component holds direct
 * references to its visuals. Materials are BoardLook's shared static instances, so changing one
 * alters every piece that uses it.
 */
using System.Numerics;
using Halvane.Knotwork;
using Knotwork.Platform.Collision;
using Knotwork.Platform.Render;
using Knotwork.Platform.Scene;

/// <summary>The board's templates, drawn by code: cells, rope ends, keys and lockers.</summary>
public static class BoardTemplates
{
    public static void Register(World world)
    {
        // The key is the path prefix plus the component's class name, so renaming one of these
        // classes changes the key its template is registered under.
        world.Resources.RegisterTemplate(GameDefines.pathPreb + nameof(S3_GridElement), Cell);
        world.Resources.RegisterTemplate(GameDefines.pathPreb + nameof(S3_HandleController), RopeEnd);
        world.Resources.RegisterTemplate(GameDefines.pathPreb + nameof(S3_Key), Key);
        world.Resources.RegisterTemplate(GameDefines.pathPreb + nameof(S3_Locker), Locker);
    }

    /// <summary>A cell: the four type visuals, a highlight and a drag marker (the drop cell is found under the pointer, so no collider).</summary>
    public static Node Cell(Node? parent)
    {
        var root = new Node(nameof(S3_GridElement), parent);
        var cell = root.AddComponent<S3_GridElement>();

        // A darker bevel under every tile so the grid reads against the floor.
        BoardLook.Shape(root, "Base", MeshShape.RoundedBox, new Vector3(0.86f, 0.05f, 0.86f), new Vector3(0f, -0.045f, 0f), BoardLook.TileBase, 0.12f).CastShadow = false;
        // The four type visuals are sibling groups that share one footprint, and all are left
        // active here. The base, highlight and drag marker hang from the root instead, so
        // switching a group on or off does not affect them.
        var normal = new Node("Normal", root);
        BoardLook.Shape(normal, "Tile", MeshShape.RoundedBox, new Vector3(0.8f, 0.06f, 0.8f), new Vector3(0f, -0.02f, 0f), BoardLook.Tile, 0.1f);
        BoardLook.Shape(normal, "Socket", MeshShape.Torus, new Vector3(0.42f, 0.04f, 0.42f), new Vector3(0f, 0.012f, 0f), BoardLook.TileRim).CastShadow = false;
        cell.mNormal = normal;

        var locked = new Node("Lock", root);
        BoardLook.Shape(locked, "Tile", MeshShape.RoundedBox, new Vector3(0.8f, 0.06f, 0.8f), new Vector3(0f, -0.02f, 0f), BoardLook.LockedTile, 0.1f);
        Padlock(locked, new Vector3(0f, 0.05f, 0f), 0.8f);
        cell.mLock = locked;

        var obstacle = new Node("Obstacle", root);
        BoardLook.Shape(obstacle, "Stone", MeshShape.Sphere, new Vector3(0.72f, 0.26f, 0.66f), new Vector3(0f, 0.0f, 0f), BoardLook.Stone);
        BoardLook.Shape(obstacle, "Pebble", MeshShape.Sphere, new Vector3(0.3f, 0.2f, 0.28f), new Vector3(0.2f, 0.08f, -0.16f), BoardLook.Stone);
        BoardLook.Shape(obstacle, "Moss", MeshShape.Sphere, new Vector3(0.26f, 0.12f, 0.24f), new Vector3(-0.18f, 0.1f, 0.14f), BoardLook.Moss);
        cell.mObstacle = obstacle;

        var ads = new Node("Ads", root);
        BoardLook.Shape(ads, "Tile", MeshShape.RoundedBox, new Vector3(0.8f, 0.06f, 0.8f), new Vector3(0f, -0.02f, 0f), BoardLook.AdsTile, 0.1f);
        var play = new Node("Play", ads) { LocalPosition = new Vector3(0f, 0.05f, 0f) };
        var icon = play.AddComponent<WorldIcon>();
        icon.Icon = "play";
        icon.Size = 0.34f;
        icon.Color = new Vector4(0.95f, 0.55f, 0.15f, 1f);
        cell.mLockByAds = ads;

        // The tile's top is at -0.02 + 0.06 / 2 = 0.01, and this slab spans 0.01 to 0.03, so it
        // rests on the tile without sharing its volume. Transparency goes through ColorOverride,
        // which leaves the shared material untouched.
        var highlight = BoardLook.GlowShape(root, "Highlight", MeshShape.RoundedBox, new Vector3(0.86f, 0.02f, 0.86f), new Vector3(0f, 0.02f, 0f), BoardLook.Highlight, 0.06f);
        highlight.ColorOverride = new Vector4(1f, 1f, 1f, 0.55f);
        highlight.Node.SetActive(false);
        cell.objVisual = highlight.Node;

        var marker = BoardLook.GlowShape(root, "DragMarker", MeshShape.Torus, new Vector3(0.6f, 0.05f, 0.6f), new Vector3(0f, 0.03f, 0f), BoardLook.White);
        marker.ColorOverride = new Vector4(1f, 1f, 1f, 0.7f);
        marker.Node.SetActive(false);
        cell.mChildNode = marker.Node;
        return root;
    }

    /// <summary>
    /// A rope end: child 0 holds the skins (one shape per rope-end skin, <see cref="NeoSkins"/>), children 1 and 2 are
    /// where the chains attach, then the lock, the colour symbol and the floor shadow.
    /// </summary>
    public static Node RopeEnd(Node? parent)
    {
        var root = new Node(nameof(S3_HandleController), parent);
        var pick = root.AddComponent<SphereCollider>();
        pick.Radius = 0.36f;
        var end = root.AddComponent<S3_HandleController>();

        var skin = new Node("Skin", root);
        end.neoVisual = NeoSkins.Build(skin, end.mNeos);
        end.mSkinHolder = skin;

        // Creation order sets the child indexes: the skin must come first and these two next, so
        // add any new child of the root after them.
        new Node("AttachA", root);
        new Node("AttachB", root);

        var lockNode = new Node("Lock", root);
        BoardLook.Shape(lockNode, "Cap", MeshShape.RoundedBox, new Vector3(0.5f, 0.42f, 0.5f), new Vector3(0f, 0.14f, 0f), BoardLook.Metal, 0.1f);
        Padlock(lockNode, new Vector3(0f, 0.36f, 0.02f), 0.9f);
        lockNode.SetActive(false);
        end.neoLock = lockNode;

        // Parented to the skin node rather than the root, so the symbol moves and hides together
        // with the skin.
        var symbolNode = new Node("Symbol", skin) { LocalPosition = new Vector3(0f, 0.46f, 0f) };
        var symbol = symbolNode.AddComponent<WorldIcon>();
        symbol.Size = 0.26f;
        symbol.Color = new Vector4(1f, 1f, 1f, 0.95f);
        end.mSymbol = symbol;

        end.mShadow = BoardLook.Shape(root, "Shadow", MeshShape.SoftDisc, new Vector3(1f, 1f, 1f), Vector3.Zero, BoardLook.Shadow).Node;
        return root;
    }

    /// <summary>A golden key: a ring, a shaft and two teeth.</summary>
    public static Node Key(Node? parent)
    {
        var root = new Node(nameof(S3_Key), parent);
        root.AddComponent<S3_Key>();
        // The key is modelled along y and laid along x by this turn. Keeping the turn on a child
        // leaves the root's own rotation free.
        var art = new Node("Art", root) { LocalEulerAngles = new Vector3(0f, 0f, 90f) };
        // A torus lies flat by default; the quarter turn about x stands the ring in the same plane
        // as the shaft and teeth.
        BoardLook.Shape(art, "Bow", MeshShape.Torus, new Vector3(0.26f, 0.07f, 0.26f), new Vector3(0f, 0.16f, 0f), BoardLook.Gold).Node.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        BoardLook.Shape(art, "Shaft", MeshShape.Cylinder, new Vector3(0.06f, 0.3f, 0.06f), new Vector3(0f, -0.04f, 0f), BoardLook.Gold);
        // Both teeth start at x = 0.005 (0.05 - 0.045 and 0.04 - 0.035), inside the shaft's 0.03
        // radius, so no gap shows; only their outer ends differ.
        BoardLook.Shape(art, "Tooth1", MeshShape.Box, new Vector3(0.09f, 0.04f, 0.04f), new Vector3(0.05f, -0.14f, 0f), BoardLook.Gold);
        BoardLook.Shape(art, "Tooth2", MeshShape.Box, new Vector3(0.07f, 0.04f, 0.04f), new Vector3(0.04f, -0.07f, 0f), BoardLook.Gold);
        return root;
    }

    /// <summary>A locker: a wooden chest bound in metal with a golden padlock.</summary>
    public static Node Locker(Node? parent)
    {
        var root = new Node(nameof(S3_Locker), parent);
        root.AddComponent<S3_Locker>();
        var h = S3_Locker.HalfExtents;
        // Heights are fractions of the half extent, with the root at the chest's bottom: the body
        // fills 0 to 1.4 h.Y and the lid 1.4 to 2 h.Y, giving the full height. The band sits on
        // that seam.
        BoardLook.Shape(root, "Body", MeshShape.RoundedBox, new Vector3(h.X * 2f, h.Y * 1.4f, h.Z * 2f), new Vector3(0f, h.Y * 0.7f, 0f), BoardLook.Wood, 0.06f);
        BoardLook.Shape(root, "Lid", MeshShape.RoundedBox, new Vector3(h.X * 2.05f, h.Y * 0.6f, h.Z * 2.05f), new Vector3(0f, h.Y * 1.7f, 0f), BoardLook.Wood, 0.08f);
        BoardLook.Shape(root, "Band", MeshShape.Box, new Vector3(h.X * 2.08f, 0.05f, 0.1f), new Vector3(0f, h.Y * 1.4f, 0f), BoardLook.Metal);
        // Turned to stand against the +z face. The padlock is 0.08 thick, so a centre 0.03 out
        // sinks its back 0.01 into the body instead of leaving it floating.
        Padlock(root, new Vector3(0f, h.Y * 1.2f, h.Z + 0.03f), 1f).LocalEulerAngles = new Vector3(90f, 0f, 0f);
        return root;
    }

    /// <summary>A small padlock: a body and a shackle.</summary>
    private static Node Padlock(Node parent, Vector3 position, float scale)
    {
        // Modelled lying flat, thin along y, so it reads from above; a caller that needs it
        // upright turns the returned node.
        var node = new Node("Padlock", parent) { LocalPosition = position, LocalScale = new Vector3(scale) };
        BoardLook.Shape(node, "Body", MeshShape.RoundedBox, new Vector3(0.26f, 0.08f, 0.2f), Vector3.Zero, BoardLook.Gold, 0.03f);
        // Centred on the body's -z edge (half of 0.2), so half the ring overlaps the body and the
        // other half shows as the shackle.
        BoardLook.Shape(node, "Shackle", MeshShape.Torus, new Vector3(0.18f, 0.05f, 0.18f), new Vector3(0f, 0.02f, -0.1f), BoardLook.Metal);
        return node;
    }
}
