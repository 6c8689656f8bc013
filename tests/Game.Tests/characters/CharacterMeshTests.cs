/*
 * Runs one test case for each mesh of the four character catalogues. Templates supplies only the
 * names, and Build looks a name up again and generates the mesh inside the test, so a failing mesh
 * is reported under its own template name. Finite then judges each vector, and the messages give
 * the index and value to look for in the generator.
 */
using System.Numerics;
using Asagiri.Engine.Rendering;
using Asagiri.Scenes.Characters;

namespace Asagiri.Game.Tests.Characters;

/// <summary>The procedural meshes of the character catalogue are sound: every position, normal and shape delta is a number.</summary>
public sealed class CharacterMeshTests
{
    /// <summary>
    /// Reads the catalogues' own lists, so a template added to one of them is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<string> Templates()
    {
        var data = new TheoryData<string>();
        foreach (var d in CharacterBodies.All) data.Add(d.Template);
        foreach (var d in HeadMeshes.All) data.Add(d.Template);
        foreach (var d in HairMeshes.All) data.Add(d.Template);
        foreach (var d in PartMeshes.All) data.Add(d.Template);
        return data;
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_vertex_normal_and_shape_delta_of_a_catalogue_mesh_is_finite(string template)
    {
        var mesh = Build(template);

        // Without this an empty mesh would pass, because the loops below would have nothing to
        // check.
        Assert.NotEmpty(mesh.Vertices);
        // The loop indexes the normals by vertex number, so the two arrays must be equally long
        // first.
        Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            Assert.True(Finite(mesh.Vertices[i]), $"{template}: vertex {i} is {mesh.Vertices[i]}");
            Assert.True(Finite(mesh.Normals[i]), $"{template}: normal {i} of the vertex at {mesh.Vertices[i]} is {mesh.Normals[i]}");
        }
        foreach (var shape in mesh.BlendShapes)
        {
            for (var i = 0; i < shape.DeltaVertices.Length; i++)
                Assert.True(Finite(shape.DeltaVertices[i]), $"{template}: shape {shape.Name} moves vertex {i} by {shape.DeltaVertices[i]}");
            // Normal deltas are optional; a shape without them is checked by its vertex deltas
            // alone.
            if (shape.DeltaNormals is { } normals)
                for (var i = 0; i < normals.Length; i++)
                    Assert.True(Finite(normals[i]), $"{template}: shape {shape.Name} turns normal {i} by {normals[i]}");
        }
    }

    /// <summary>
    /// The lists are searched in turn and the first match wins, so a name used in two catalogues
    /// would build only the earlier one's mesh. The last lookup uses First, which throws for an
    /// unknown name.
    /// </summary>
    private static Mesh Build(string template) =>
        CharacterBodies.All.FirstOrDefault(d => d.Template == template)?.Build()
        ?? HeadMeshes.All.FirstOrDefault(d => d.Template == template)?.Build()
        ?? HairMeshes.All.FirstOrDefault(d => d.Template == template)?.Build()
        ?? PartMeshes.All.First(d => d.Template == template).Build();

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
