/*
 * Holds the engine, the game and the program to the layer order in Layerings, working on the type
 * uses that TypeUses reads from the built assemblies. The real uses are gathered once and shared
 * by the tests, which ask a Layering for its violations or its first loop and show that text when
 * they fail. Further tests give the same checker invented uses, and uses emitted into an in-memory
 * assembly, so a checker that stops noticing breaches fails as well. The window library is checked
 * separately, from assembly references instead of type uses.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using Heartbow.Engine.Core;
using Heartbow.Engine.Mathx;
using Heartbow.Game.Football.Match;

namespace Heartbow.Game.Tests.Layering;

/// <summary>
/// The layers are checked on what the compiled code names, so a type written out in full in
/// the source, with no using line, is caught as surely as one brought in by a using line.
/// </summary>
public class LayeringTests
{
    /// <summary>
    /// Looked up in the test run's base directory, so the build must put all three there; if one is
    /// absent, opening it throws and the tests that need the uses fail.
    /// </summary>
    private static readonly string[] Built = ["Heartbow.Engine.dll", "Heartbow.Game.dll", "Heartbow.dll"];

    /// <summary>
    /// Decoding every method body is slow work, so it is done on first demand and the one list
    /// serves all theory rows. Tests must not change the list; the planted test builds a new one
    /// from it.
    /// </summary>
    private static readonly Lazy<List<TypeUse>> Uses = new(() =>
    {
        var all = new List<TypeUse>();
        foreach (var dll in Built) all.AddRange(TypeUses.Read(Path.Combine(AppContext.BaseDirectory, dll)));
        return all;
    });

    /// <summary>
    /// Rows carry the layering's name, not the object, so a failing row can be told by its name;
    /// Named turns it back into the Layering.
    /// </summary>
    public static TheoryData<string> Names()
    {
        var names = new TheoryData<string>();
        foreach (var l in Layerings.All) names.Add(l.Name);
        return names;
    }

    /// <summary>
    /// The null is waved away because the names come from Names, which walks the same array. Names
    /// in Layerings.All must stay distinct, or Find would return the first match for both rows.
    /// </summary>
    private static Layering Named(string name) => Array.Find(Layerings.All, l => l.Name == name)!;

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_folder_uses_only_the_layers_under_it(string layering)
    {
        var wrong = Named(layering).Violations(Uses.Value);
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void No_two_folders_use_each_other_in_a_loop(string layering)
    {
        var loop = Named(layering).FirstLoop(Uses.Value);
        Assert.True(loop == null, loop);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_folder_has_its_place_and_every_allowance_is_still_needed(string layering)
    {
        var l = Named(layering);
        // Sorted by ordinal so that the failure message lists the folders in the same order on
        // each run.
        var folders = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var use in Uses.Value)
        {
            // Collecting folders from the user side is enough for a class, since its base type
            // alone gives it a use, if only of System.Object. Types outside this layering's root
            // have no folder and are passed over.
            if (l.FolderOf(use.User) is { } f) folders.Add(f);
        }
        var placed = l.Layers.SelectMany(x => x).ToHashSet();
        // The comparison runs both ways: a new folder must be given a layer, and a layer entry
        // whose folder has gone must be removed.
        var unplaced = folders.Where(f => !placed.Contains(f)).ToList();
        var gone = placed.Where(f => !folders.Contains(f)).ToList();
        Assert.True(unplaced.Count == 0, $"{l.Name}: no layer for {string.Join(", ", unplaced)}");
        Assert.True(gone.Count == 0, $"{l.Name}: no such folder as {string.Join(", ", gone)}");
        // Compares by record value, so both names in an allowance must be full type names exactly
        // as TypeUses writes them, without generic arity and with nested types given as their
        // outermost type.
        foreach (var (user, used, _) in l.Allowed)
            Assert.True(Uses.Value.Contains(new TypeUse(user, used)), $"{user} no longer uses {used}: drop the allowance");
    }

    [Fact]
    public void The_engine_and_the_game_never_name_the_window_library()
    {
        foreach (var dll in new[] { "Heartbow.Engine.dll", "Heartbow.Game.dll" })
        {
            // The reader takes over the file stream and closes it when disposed.
            using var pe = new PEReader(File.OpenRead(Path.Combine(AppContext.BaseDirectory, dll)));
            var reader = pe.GetMetadataReader();
            foreach (var r in reader.AssemblyReferences)
            {
                var name = reader.GetString(reader.GetAssemblyReference(r).Name);
                // Matches by prefix and case, so a binding whose assembly name merely begins with
                // this word is refused too.
                Assert.False(name.StartsWith("Raylib", StringComparison.Ordinal), $"{dll} references {name}");
            }
        }
    }

    // ---- the checker itself, on uses made up for it ----

    [Theory]
    [InlineData("Heartbow.Engine.Physics.Body", "Heartbow.Engine.Core.Component", null)]
    [InlineData("Heartbow.Engine.Ragdoll.Puppet", "Heartbow.Engine.Physics.Body", null)]
    [InlineData("Heartbow.Engine.Core.Host", "Heartbow.Engine.Physics.PhysicsWorld", "Core may use only Mathx, Input, Storage, Platform, and Physics is above it")]
    [InlineData("Heartbow.Engine.Physics.Body", "Heartbow.Engine.Rendering.Camera", "Physics may use only Mathx, Input, Storage, Platform, Core, and Rendering is beside it")]
    [InlineData("Heartbow.Engine.Mathx.Rotations", "Heartbow.Engine.Core.Transform", "Mathx may use only nothing of Heartbow.Engine")]
    [InlineData("Heartbow.Engine.Core.Component", "Heartbow.Engine.Physics.Collider", "Core may use only")]
    [InlineData("Heartbow.Engine.Physics.ContactComponent", "Heartbow.Engine.Core.Component", null)]
    [InlineData("Heartbow.Engine.Core.Component", "Heartbow.Engine.Physics.Body", "Core may use only")]
    [InlineData("Heartbow.Engine.Hosting.Host", "Heartbow.Engine.Core.Scene", "Hosting is in none of the layers")]
    [InlineData("Heartbow.Game.Football.Match.Ball", "Heartbow.Game.Core.Effects.PoolObjs", null)]
    [InlineData("Heartbow.Game.Arrow.ArrowShooter", "Heartbow.Game.Football.Match.GameManager", "Arrow may use only Core, and Football is beside it")]
    [InlineData("Heartbow.Game.Core.MapScenes", "Heartbow.Game.Arrow.People", "Core may use only nothing of Heartbow.Game, and Arrow is above it")]
    [InlineData("Heartbow.Game.Football.Match.Ball", "Heartbow.Game.GameBuild", "Football may use only Core, and Game is above it")]
    [InlineData("Heartbow.Game.Arrow.Look.FaceMood", "Heartbow.Game.Arrow.People", "Look may use only nothing of Heartbow.Game.Arrow, and Arrow is above it")]
    [InlineData("Heartbow.Game.Arrow.Menus.AngelMenu", "Heartbow.Game.Arrow.ArrowShooter", null)]
    [InlineData("Heartbow.Engine.Core.Host", "Heartbow.Game.GameBuild", "Engine may use only nothing of Heartbow, and Game is above it")]
    public void A_use_is_judged_by_the_folders_of_both_types(string user, string used, string? broken)
    {
        // All four layerings judge the one use, yet at most one may object. Look using
        // Arrow.People breaks the arrow mode's folders, while the game's areas see both types in
        // Arrow and stay silent. A type directly in the root namespace falls in a folder named
        // after the root's last part, as Heartbow.Game.GameBuild falls in Game.
        var lines = Layerings.All.SelectMany(l => l.Violations([new TypeUse(user, used)])).ToList();
        if (broken == null)
        {
            Assert.Empty(lines);
            return;
        }
        var line = Assert.Single(lines);
        Assert.StartsWith($"{user} uses {used}: ", line);
        // A row may give just part of the reason, such as "Core may use only", so it survives
        // changes to the list of lower layers.
        Assert.Contains(broken, line);
    }

    [Fact]
    public void A_loop_is_named_with_a_use_for_each_step()
    {
        // The first two uses close a loop between Core and Mathx; the third, Physics on Core,
        // leads into the loop without being part of it and must not be named.
        TypeUse[] uses =
        [
            new("Heartbow.Engine.Core.Transform", "Heartbow.Engine.Mathx.Rotations"),
            new("Heartbow.Engine.Mathx.Rotations", "Heartbow.Engine.Core.SceneObject"),
            new("Heartbow.Engine.Physics.Body", "Heartbow.Engine.Core.Component"),
        ];
        Assert.Equal("the engine's folders: loop Core -> Mathx -> Core (Heartbow.Engine.Core.Transform uses Heartbow.Engine.Mathx.Rotations; "
            + "Heartbow.Engine.Mathx.Rotations uses Heartbow.Engine.Core.SceneObject)", Layerings.Engine.FirstLoop(uses));
        // Leaves out the middle use, so Core to Mathx and Physics to Core remain and no path leads
        // back.
        Assert.Null(Layerings.Engine.FirstLoop(uses[..1].Concat(uses[2..])));
    }

    /// <summary>
    /// Code compiled as a name written in full compiles: a <c>typeof</c> of a Football type in
    /// an Arrow type, and a field of the object model's type in the bottom layer, no using line anywhere.
    /// </summary>
    [Fact]
    public void Planted_uses_in_compiled_code_are_caught()
    {
        var planted = new PersistedAssemblyBuilder(new AssemblyName("Planted"), typeof(object).Assembly);
        var module = planted.DefineDynamicModule("Planted");
        var arrow = module.DefineType("Heartbow.Game.Arrow.PlantedShot", TypeAttributes.Public | TypeAttributes.Class | TypeAttributes.Sealed);
        var method = arrow.DefineMethod("Which", MethodAttributes.Public | MethodAttributes.Static, typeof(Type), Type.EmptyTypes);
        var il = method.GetILGenerator();
        // Puts the type into the method body as a token, which tests the walk over instructions;
        // the field further down tests the signature route instead.
        il.Emit(OpCodes.Ldtoken, typeof(GameManager));
        il.Emit(OpCodes.Call, typeof(Type).GetMethod(nameof(Type.GetTypeFromHandle))!);
        il.Emit(OpCodes.Ret);
        arrow.CreateType();
        var mathx = module.DefineType("Heartbow.Engine.Mathx.PlantedCorner", TypeAttributes.Public | TypeAttributes.Class);
        mathx.DefineField("at", typeof(Transform), FieldAttributes.Public);
        mathx.CreateType();
        using var image = new MemoryStream();
        // Both types must have been created before the assembly is saved.
        planted.Save(image);
        // Saving leaves the position at the end, and the reader starts from the current position.
        image.Position = 0;

        // The real uses are needed for the loop: the planted image supplies only the step from
        // Mathx to Core, and the step back from Core to Mathx comes from the built engine.
        var uses = Uses.Value.Concat(TypeUses.Read(image)).ToList();
        var wrong = Layerings.All.SelectMany(l => l.Violations(uses)).ToList();
        Assert.Contains("Heartbow.Game.Arrow.PlantedShot uses Heartbow.Game.Football.Match.GameManager: the game's areas: Arrow may use only Core, and Football is beside it", wrong);
        Assert.Contains("Heartbow.Engine.Mathx.PlantedCorner uses Heartbow.Engine.Core.Transform: the engine's folders: Mathx may use only nothing of Heartbow.Engine, and Core is above it", wrong);
        Assert.Contains("loop Core -> Mathx -> Core", Layerings.Engine.FirstLoop(uses));
        Assert.Contains("Heartbow.Engine.Mathx.PlantedCorner uses Heartbow.Engine.Core.Transform", Layerings.Engine.FirstLoop(uses));
    }
}
