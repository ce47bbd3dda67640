using System.Xml;
using System.Xml.Linq;
using Zor.Hosting;

namespace Zor.Tests;

// The pages the settings screen opens in the browser, Data/Web/about.html and privacy.html:
// each one page in English and in French, self-contained (no script, nothing fetched from
// anywhere, links only to each other and within themselves), and the privacy page says where
// the progress file lives as the game really keeps it.
public class WebPageTests
{
    public static TheoryData<string> Pages() => new() { "about", "privacy" };

    // The pages are written as well-formed markup, so that a plain XML reader checks them.
    static XDocument Load(string name)
    {
        string path = Path.Combine(DataPaths.Find(), "Web", name + ".html");
        Assert.True(File.Exists(path), path + " is missing");
        using var reader = XmlReader.Create(path, new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore });
        return XDocument.Load(reader);
    }

    [Theory]
    [MemberData(nameof(Pages))]
    public void APageIsSelfContainedAndInBothLanguages(string name)
    {
        var doc = Load(name);
        var elements = doc.Descendants().ToList();

        string[] fetching = ["script", "link", "img", "iframe", "object", "embed", "video", "audio", "source", "form", "base"];
        Assert.DoesNotContain(elements, e => fetching.Contains(e.Name.LocalName));
        var ids = elements.Select(e => (string?)e.Attribute("id")).Where(id => id != null).ToHashSet();
        foreach (var attribute in elements.SelectMany(e => e.Attributes()))
        {
            string key = attribute.Name.LocalName;
            Assert.False(key.StartsWith("on", StringComparison.Ordinal), $"{name}: a script in the attribute {key}");
            if (key is "href" or "src")
            {
                Assert.Matches(@"^((about|privacy)\.html)?(#[a-z]+)?$", attribute.Value);
                if (attribute.Value.StartsWith('#'))
                    Assert.Contains(attribute.Value[1..], ids);
            }
        }
        string styles = string.Concat(elements.Where(e => e.Name.LocalName == "style").Select(e => e.Value))
            + string.Concat(elements.Select(e => (string?)e.Attribute("style")));
        Assert.DoesNotContain("url(", styles);
        Assert.DoesNotContain("@import", styles);

        // One section a language, each with its own text.
        foreach (string language in new[] { "en", "fr" })
        {
            var section = Assert.Single(elements, e => (string?)e.Attribute("id") == language);
            Assert.Equal(language, (string?)section.Attribute("lang"));
            Assert.True(section.Value.Length > 400, $"{name}: the {language} section is nearly empty");
        }
    }

    [Fact]
    public void ThePrivacyPageSaysWhereTheProgressFileIs()
    {
        var doc = Load("privacy");
        foreach (var section in doc.Descendants().Where(e => e.Attribute("lang") != null && e.Attribute("id") != null))
        {
            string text = section.Value;
            Assert.Contains("~/.local/share/Zor/progress.txt", text);
            Assert.Contains(@"%LOCALAPPDATA%\Zor\progress.txt", text);
            Assert.Contains("~/Library/Application Support/Zor/progress.txt", text);
            Assert.Contains("--reset", text);

            // The path this machine's game uses, written from the home folder as the page does.
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            string path = FileStore.DefaultPath();
            if (!OperatingSystem.IsWindows() && home.Length > 1 && path.StartsWith(home + "/", StringComparison.Ordinal))
                Assert.Contains("~" + path[home.Length..], text);
        }
    }
}
