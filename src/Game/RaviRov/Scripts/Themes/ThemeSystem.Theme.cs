using System.Numerics;
using Softpaw.Engine;

public sealed partial class ThemeSystem
{
    /// <summary>
    /// One visual theme: the colours of the three item roles, the fill of primary meshes, the two
    /// themed outlines, the decoration along the room's main shapes, the scene's background, the
    /// colours of level select blocks and the drifting background particles. A room's theme number
    /// is an index into <see cref="themes"/>.
    /// </summary>
    public sealed class Theme
    {
        public string name = "";
        public PostProcessProfile? profile;
        public Color primaryColor = Color.White;
        public Color secondaryColor = Color.White;
        public Color tertiaryColor = Color.White;
        public Texture? primaryTexture;
        public Vector2 primaryTextureTiling = Vector2.One;

        public bool useLine;
        public Texture? lineTexture;
        public Vector2 lineTiling = Vector2.One;
        public Vector2 lineOffset;
        public Color lineColor = Color.White;
        public float lineWidth = 1f;
        public int lineOrderInLayer;

        public bool useSecondaryLine;
        public Texture? secondaryLineTexture;
        public Vector2 secondaryLineTiling = Vector2.One;
        public Vector2 secondaryLineOffset;
        public Color secondaryLineColor = Color.White;
        public float secondaryLineWidth = 1f;
        public int secondaryLineOrderInLayer;

        /// <summary>An index into <see cref="mainShapeRepeatableObjects"/>; -1 for no decoration.</summary>
        public int mainShapeRepeatableObjectId = -1;
        public float mainShapeRepeatableObjectRepeateDistance = 3f;
        public float mainShapeRepeatableObjectSpawnChance = 0.5f;

        public Color backgroundColor = Color.Black;
        public Color fogColor1 = Color.Clear;
        public Color fogColor2 = Color.Clear;
        public Color gradientColor = Color.Clear;

        public Color levelSelectWorldColor = Color.White;
        public Color levelSelectRoomColor = Color.White;

        public bool disableGradientSpin;

        /// <summary>The particle effect shown around the camera, or none.</summary>
        public Template? backgroundParticles;

        /// <summary>A copy that can be changed without touching the record in the list (textures and templates are shared).</summary>
        public Theme Copy() => (Theme)MemberwiseClone();

        public override string ToString() => $"Theme '{name}'";
    }
}
