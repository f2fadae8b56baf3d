namespace Chalk.Mobile.Tests;

public sealed class ConsentTests : MobileTest
{
    readonly List<string?> answers = [];

    void UpdateThenForm()
    {
        MobileServices.Consent.RequestInfoUpdate(false, e => answers.Add("update:" + e));
        World.Step();
        MobileServices.Consent.LoadAndShowFormIfRequired(e => answers.Add("form:" + e));
        World.Step();
    }

    [Theory]
    [InlineData("ConsentAgree", ConsentDecision.Granted)]
    [InlineData("ConsentRefuse", ConsentDecision.Denied)]
    public void The_decision_is_stored_and_the_next_launch_reads_it_back_without_a_form(string button, ConsentDecision expected)
    {
        Start();
        Assert.False(MobileServices.Consent.CanRequestAds);
        UpdateThenForm();
        Assert.True(Shows("ConsentAgree"));
        Assert.Equal(["update:"], answers);

        Tap(button);
        Assert.False(Shows("ConsentAgree"));
        Assert.Equal(["update:", "form:"], answers);
        Assert.Equal(expected, MobileServices.Consent.Decision);
        Assert.True(MobileServices.Consent.CanRequestAds);

        // Next launch on the same data folder.
        Start();
        answers.Clear();
        Assert.Equal(expected, MobileServices.Consent.Decision);
        Assert.True(MobileServices.Consent.CanRequestAds);
        UpdateThenForm();
        Assert.Equal(["update:", "form:"], answers);
        Assert.False(Shows("ConsentAgree"));
    }

    [Fact]
    public void The_forced_form_asks_again_over_a_stored_decision()
    {
        Start();
        UpdateThenForm();
        Tap("ConsentRefuse");
        Settings.Consent.ForceForm = true;
        Start();

        UpdateThenForm();
        Tap("ConsentAgree");

        Assert.Equal(ConsentDecision.Granted, MobileServices.Consent.Decision);
    }

    [Theory]
    [InlineData("offline", null, "update:offline", "form:The consent information has not been updated")]
    [InlineData(null, "form broken", "update:", "form:form broken")]
    public void Injected_errors_reach_the_callbacks_and_leave_ads_unrequestable(string? updateError, string? formError, string update, string form)
    {
        Settings.Consent.UpdateError = updateError;
        Settings.Consent.FormError = formError;
        Start();

        UpdateThenForm();

        Assert.Equal([update, form], answers);
        Assert.False(Shows("ConsentAgree"));
        Assert.False(MobileServices.Consent.CanRequestAds);
        Assert.Equal(ConsentDecision.Unknown, MobileServices.Consent.Decision);
    }

    [Fact]
    public void Where_no_consent_is_asked_ads_may_be_requested_without_a_form()
    {
        Settings.Consent.FormRequired = false;
        Start();

        UpdateThenForm();

        Assert.Equal(["update:", "form:"], answers);
        Assert.True(MobileServices.Consent.CanRequestAds);
        Assert.Equal(ConsentDecision.Unknown, MobileServices.Consent.Decision);
    }
}
