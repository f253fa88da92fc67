using System.Collections;
using System.Reflection;
using Springbike.Game.Tests.Race;
using Springbike.Platform.Objects;
using Springbike.Shell;
using Xunit;

namespace Springbike.Game.Tests.Screens;

/// <summary>
/// The first scene built headless: every interface field of every screen, of the registry and of the shell is
/// set, and every name the screens look up resolves. A layout that forgets a binding, or a renamed object that
/// a screen still looks for, fails here instead of on a player's screen.
/// </summary>
public sealed class BindingTests
{
    /// <summary>
    /// Fields that are empty in the first scene on purpose, each with the reason. Nothing else may be.
    /// </summary>
    private static readonly Dictionary<string, string> EmptyOnPurpose = new()
    {
        ["Game.oa"] = "the stage's opening move: set when a stage loads, gone with it",
    };

    [Fact]
    public void Every_binding_of_the_first_scene_is_set_and_every_looked_up_name_resolves()
    {
        using var world = new RaceWorld();
        var ui = SceneObject.FindFirst<UI>() ?? throw new InvalidOperationException("no interface object");
        var panels = ui.SceneObject.GetComponentsInChildren<Panel>(includeInactive: true);
        Assert.NotEmpty(panels);

        var missing = new List<string>();
        foreach (var panel in panels)
        {
            CheckFields(panel, panel.GetType(), missing);
            CheckLookUps(panel, missing);
        }

        foreach (var component in ui.SceneObject.GetComponentsInChildren<Component>(includeInactive: true))
        {
            // Parts of screens that carry their own bindings (hint cards, leaderboard rows).
            if (component is not Panel && component.GetType().Namespace == typeof(Springbike.Screens.GamePanel).Namespace)
            {
                CheckFields(component, component.GetType(), missing);
                CheckLookUps(component, missing);
            }
        }

        CheckFields(SceneObject.FindFirst<Springbike.Shell.Game>()!, typeof(Springbike.Shell.Game), missing);
        CheckFields(null, typeof(UI), missing);
        Assert.True(missing.Count == 0, "Unset or unresolved:\n" + string.Join("\n", missing));
    }

    /// <summary>Interface fields: scene objects, components and lists of them; public instance or static ones.</summary>
    private static void CheckFields(object? owner, Type type, List<string> missing)
    {
        var flags = BindingFlags.Public | BindingFlags.DeclaredOnly | (owner == null ? BindingFlags.Static : BindingFlags.Instance);
        foreach (var field in type.GetFields(flags))
        {
            if (field.IsLiteral || !IsInterfaceType(field.FieldType))
            {
                continue;
            }

            var key = type.Name + "." + field.Name;
            if (EmptyOnPurpose.ContainsKey(key))
            {
                continue;
            }

            var value = field.GetValue(owner);
            if (value == null)
            {
                missing.Add(key + " is not set");
            }
            else if (value is IEnumerable list && value is not string)
            {
                var i = 0;
                foreach (var element in list)
                {
                    if (element == null)
                    {
                        missing.Add($"{key}[{i}] is not set");
                    }

                    i++;
                }
            }
        }
    }

    private static bool IsInterfaceType(Type t)
    {
        if (t.IsArray)
        {
            return IsInterfaceType(t.GetElementType()!);
        }

        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            return IsInterfaceType(t.GetGenericArguments()[0]);
        }

        return t == typeof(SceneObject) || typeof(Component).IsAssignableFrom(t);
    }

    private static void CheckLookUps(Component panel, List<string> missing)
    {
        foreach (var type in new[] { panel.GetType() })
        {
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Static))
            {
                if (field.GetCustomAttribute<LookedUpAttribute>() is not { } lookUp)
                {
                    continue;
                }

                var names = field.GetValue(null) switch
                {
                    string s => [s],
                    string[] list => list,
                    _ => throw new InvalidOperationException($"{type.Name}.{field.Name} is marked as looked up but holds no names"),
                };
                foreach (var name in names)
                {
                    var found = lookUp.Where == LookUp.Tag
                        ? SceneObject.FindWithTag(name) != null
                        : panel.Transform.Find(name) != null;
                    if (!found)
                    {
                        missing.Add($"{type.Name}.{field.Name}: '{name}' does not resolve");
                    }
                }
            }
        }
    }
}
