using Nimbis.Engine.Rendering;
using Nimbis.Engine.UI;

namespace Nimbis.Content.Scenes;

/// <summary>The objects of a built main menu that the rest of the scene data (and tests) wire to or look at.</summary>
public sealed record MainMenuParts(
    Camera DummyCamera,
    Canvas Canvas,
    MainMenu Menu,
    Button Play,
    Button Quit,
    Button Sound,
    Button Support,
    Button Tutorial,
    Button DetailsButton,
    PlayerDeetsButtonScript Details,
    PathOfTheNimbi Nimbi);
