global using Xunit;
global using Manaweave.Server.Tests.Support;
