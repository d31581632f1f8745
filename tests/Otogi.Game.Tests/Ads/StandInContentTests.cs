using System.Reflection;
using Otogi.Engine;
using Otogi.Game.Tests.Title;

namespace Otogi.Game.Tests.Ads;

/// <summary>The shipped content dresses the desktop stand-ins as the game's dialogs and gives them its texts.</summary>
public sealed class StandInContentTests
{
    [Fact]
    public void The_game_gives_the_stand_ins_its_dialog_pictures_and_every_text_in_both_languages()
    {
        using var rig = new TitleRig();

        var look = rig.Services.StandInLook;
        Assert.NotNull(look);
        Assert.Equal("art/ui/panel.svg", look.Panel?.AssetPath);
        Assert.NotNull(look.Button);
        Assert.NotNull(look.Dim);

        var texts = Localization.Current;
        // Terms are found by reflection, so a new public static tuple field is checked without a
        // change here; the NotEmpty check keeps an empty list from passing the loop unnoticed.
        var terms = typeof(StandInLook.Terms).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => (((string Term, string English))f.GetValue(null)!).Term).ToList();
        Assert.NotEmpty(terms);
        for (int language = 0; language < texts.LanguageCodes.Count; language++)
            foreach (var term in terms)
                Assert.False(string.IsNullOrEmpty(texts.GetTranslation(term, language)), $"{term} has no {texts.LanguageCodes[language]} text");
    }
}
