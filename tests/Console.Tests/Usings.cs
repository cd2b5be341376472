global using Manaweave.TestSupport;
global using Xunit;
